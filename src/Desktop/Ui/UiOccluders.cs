using System.Numerics;

namespace Seahop.Desktop.Ui;

/// <summary>
/// The parts of the frame's interface that a later panel paints over completely: the opaque middles
/// of its panels, gathered before anything is drawn. A shape or a picture cell is then drawn only
/// where no later opaque middle covers it: whatever lay there would be replaced pixel for pixel, so
/// the picture is the same, and on a software rasteriser the blending of those hidden pixels (a
/// button's shadow and its bevel lip under the face, the leaves under the buttons) was a good share
/// of the interface's cost.
/// </summary>
internal static class UiOccluders
{
    /// <summary>An axis-aligned rectangle (pixels) and, for an occluder, its place in the drawing order.</summary>
    public struct Box
    {
        public float X0, Y0, X1, Y1;
        public int Order;

        public Box(float x0, float y0, float x1, float y1, int order = 0) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; Order = order; }

        public readonly bool Empty => X1 <= X0 || Y1 <= Y0;
    }

    /// <summary>Most occluders kept per frame; panels past it simply hide nothing.</summary>
    public const int MaxOccluders = 128;
    /// <summary>Most pieces one shape is cut into; past it the remaining pieces are drawn uncut.</summary>
    public const int MaxPieces = 32;

    /// <summary>Off, everything is drawn whole (for comparing the two in tests).</summary>
    internal static bool Enabled = true;

    private static readonly Box[] Occluders = new Box[MaxOccluders];
    private static int _count;
    private static readonly Box[] Pieces = new Box[MaxPieces];
    private static readonly Box[] Scratch = new Box[MaxPieces];

    // What is being drawn now: its order, and the map from its own pixels to the screen's
    // (axis-aligned scale and offset; anything rotated is drawn uncut).
    private static int _order;
    // Occluders past this order cut nothing: a cached layer is drawn apart from what comes after it.
    private static int _limit = int.MaxValue;
    private static bool _mapped;
    private static float _sx = 1, _sy = 1, _tx, _ty;

    /// <summary>Forgets the occluders and the last frame's count.</summary>
    public static void Clear()
    {
        _count = 0; _order = 0; _limit = int.MaxValue; SetMap(Matrix3x2.Identity);
        LastFrameCount = 0;
    }

    /// <summary>Ends the frame: its occluders are counted and forgotten, so nothing drawn later is cut by them.</summary>
    public static void EndFrame()
    {
        int n = _count;
        Clear();
        LastFrameCount = n;
    }

    /// <summary>Occluders the last frame gathered.</summary>
    public static int LastFrameCount { get; private set; }

    /// <summary>
    /// Adds a rectangle (pixels, before <paramref name="draw"/>) that the shape at <paramref name="order"/>
    /// paints opaque. Shapes drawn earlier are left out under it.
    /// </summary>
    public static void Add(in Box local, in Matrix3x2 draw, int order)
    {
        if (_count == MaxOccluders || local.Empty) return;
        if (!AxisAligned(draw)) return;
        Occluders[_count++] = new Box(
            local.X0 * draw.M11 + draw.M31, local.Y0 * draw.M22 + draw.M32,
            local.X1 * draw.M11 + draw.M31, local.Y1 * draw.M22 + draw.M32, order);
    }

    /// <summary>
    /// Only occluders up to <paramref name="order"/> cut while a layer of the interface is drawn on its
    /// own (its picture must not depend on what is drawn after it); <see cref="int.MaxValue"/> lifts it.
    /// </summary>
    public static void LimitTo(int order) => _limit = order;

    /// <summary>Sets what is drawn next: its place in the order and its rectangle-to-screen map.</summary>
    public static void Begin(int order, in Matrix3x2 draw) { _order = order; SetMap(draw); }

    private static void SetMap(in Matrix3x2 draw)
    {
        _mapped = AxisAligned(draw);
        _sx = draw.M11; _sy = draw.M22; _tx = draw.M31; _ty = draw.M32;
    }

    private static bool AxisAligned(in Matrix3x2 m) => m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0;

    /// <summary>
    /// The parts of <paramref name="area"/> (pixels of what is drawn now) that no later occluder
    /// covers, in the same pixels. The span is valid until the next call.
    /// </summary>
    public static ReadOnlySpan<Box> Visible(in Box area)
    {
        Pieces[0] = area;
        if (!Enabled || !_mapped || _count == 0) return Pieces.AsSpan(0, 1);
        var s = new Box(area.X0 * _sx + _tx, area.Y0 * _sy + _ty, area.X1 * _sx + _tx, area.Y1 * _sy + _ty);
        Pieces[0] = s;
        int n = 1;
        for (int i = 0; i < _count && n > 0; i++)
        {
            ref readonly var o = ref Occluders[i];
            if (o.Order <= _order || o.Order > _limit || o.X0 >= s.X1 || o.X1 <= s.X0 || o.Y0 >= s.Y1 || o.Y1 <= s.Y0) continue;
            n = Subtract(n, o);
        }
        // Back to the drawn shape's own pixels; edges that were not cut keep their exact values, so
        // neighbouring quads still meet.
        for (int i = 0; i < n; i++)
        {
            ref var p = ref Pieces[i];
            p = new Box(
                p.X0 == s.X0 ? area.X0 : (p.X0 - _tx) / _sx, p.Y0 == s.Y0 ? area.Y0 : (p.Y0 - _ty) / _sy,
                p.X1 == s.X1 ? area.X1 : (p.X1 - _tx) / _sx, p.Y1 == s.Y1 ? area.Y1 : (p.Y1 - _ty) / _sy);
        }
        return Pieces.AsSpan(0, n);
    }

    /// <summary>Cuts <paramref name="o"/> out of the first <paramref name="n"/> pieces; returns the new count.</summary>
    private static int Subtract(int n, in Box o)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Pieces[i];
            if (o.X0 >= p.X1 || o.X1 <= p.X0 || o.Y0 >= p.Y1 || o.Y1 <= p.Y0) { Keep(ref m, p); continue; }
            // Up to four pieces: the bands above and below the occluder, then its left and right.
            float y0 = MathF.Max(p.Y0, o.Y0), y1 = MathF.Min(p.Y1, o.Y1);
            // Each piece still to come needs a slot; when four more would not fit, this one stays whole.
            if (m + 4 + (n - i - 1) > MaxPieces) { Keep(ref m, p); continue; }
            if (o.Y0 > p.Y0) Keep(ref m, new Box(p.X0, p.Y0, p.X1, o.Y0));
            if (o.Y1 < p.Y1) Keep(ref m, new Box(p.X0, o.Y1, p.X1, p.Y1));
            if (o.X0 > p.X0) Keep(ref m, new Box(p.X0, y0, o.X0, y1));
            if (o.X1 < p.X1) Keep(ref m, new Box(o.X1, y0, p.X1, y1));
        }
        Array.Copy(Scratch, Pieces, m);
        return m;
    }

    private static void Keep(ref int m, in Box b) { if (!b.Empty && m < MaxPieces) Scratch[m++] = b; }
}
