using System.Numerics;

namespace Seahop.Desktop.Rendering;

/// <summary>A rectangle of pixels, from the top-left, ends excluded.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public long Area => (long)Math.Max(0, X1 - X0) * Math.Max(0, Y1 - Y0);
    public bool Empty => X1 <= X0 || Y1 <= Y0;

    /// <summary>Whether the two overlap or touch (then one rectangle round both costs no more than two).</summary>
    public bool Meets(in PixelRect o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

    public PixelRect Union(in PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
}

/// <summary>
/// The parts of the screen where a frame draws 3D things over the still backdrop: only there does the
/// depth of the sea matter, so only there is it copied from the picture (the sea's depth is half the
/// copy's bytes, and the copy is a memcpy on the main thread under software GL). A few rectangles
/// round the things' screen boxes, merged where they meet; when they would cover most of the screen
/// (or a thing's box reaches behind the eye, where its projection has no bounds) the whole screen is
/// taken instead, as one copy costs less than several of nearly the same size.
/// </summary>
internal sealed class ScreenPatches
{
    /// <summary>Rectangles kept at most; more are merged into the one that grows least.</summary>
    public const int Max = 16;
    /// <summary>Pixels added round each box, for the rasteriser's rounding at its edges.</summary>
    public const int Margin = 2;
    /// <summary>Share of the screen above which the whole screen is copied in one go.</summary>
    private const float WholeShare = 0.6f;

    private readonly PixelRect[] _rects = new PixelRect[Max];
    private int _width, _height;

    public int Count { get; private set; }
    /// <summary>The whole screen is needed (then the rectangles are not used).</summary>
    public bool Whole { get; private set; }
    public PixelRect this[int i] => _rects[i];

    /// <summary>Starts a frame's patches on a screen of this many pixels.</summary>
    public void Reset(int width, int height)
    {
        _width = width; _height = height;
        Count = 0;
        Whole = false;
    }

    public void CoverAll() => Whole = true;

    /// <summary>
    /// Adds the screen box of a local box (<paramref name="min"/> to <paramref name="max"/>) seen
    /// through <paramref name="localToClip"/> (its world transform times the view and projection):
    /// the box's own corners, turned with the thing, hug it more closely than a world box round it.
    /// </summary>
    public void AddBox(in Matrix4x4 localToClip, Vector3 min, Vector3 max)
    {
        if (Whole) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) != 0 ? max.X : min.X, (corner & 2) != 0 ? max.Y : min.Y, (corner & 4) != 0 ? max.Z : min.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), localToClip);
            if (clip.W <= 1e-4f) { Whole = true; return; }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        if (maxX < -1f || minX > 1f || maxY < -1f || minY > 1f) return;   // wholly off screen: nothing drawn there
        // Normalised device coordinates (y up) to pixels from the top-left, clamped well before the
        // float-to-int conversion so that a box far off to one side cannot overflow.
        float x0 = Math.Clamp((minX * 0.5f + 0.5f) * _width, -1f, _width + 1f);
        float x1 = Math.Clamp((maxX * 0.5f + 0.5f) * _width, -1f, _width + 1f);
        float y0 = Math.Clamp((0.5f - maxY * 0.5f) * _height, -1f, _height + 1f);
        float y1 = Math.Clamp((0.5f - minY * 0.5f) * _height, -1f, _height + 1f);
        AddRect((int)MathF.Floor(x0) - Margin, (int)MathF.Floor(y0) - Margin, (int)MathF.Ceiling(x1) + Margin, (int)MathF.Ceiling(y1) + Margin);
    }

    /// <summary>Adds a rectangle (clamped to the screen), merged with those it meets.</summary>
    public void AddRect(int x0, int y0, int x1, int y1)
    {
        if (Whole) return;
        var r = new PixelRect(Math.Max(0, x0), Math.Max(0, y0), Math.Min(_width, x1), Math.Min(_height, y1));
        if (r.Empty) return;
        while (true)
        {
            int meets = -1;
            for (int i = 0; i < Count && meets < 0; i++) if (_rects[i].Meets(r)) meets = i;
            if (meets < 0 && Count == Max) meets = LeastGrowth(r);
            if (meets < 0) break;
            r = r.Union(_rects[meets]);
            _rects[meets] = _rects[--Count];
        }
        _rects[Count++] = r;
        long area = 0;
        for (int i = 0; i < Count; i++) area += _rects[i].Area;
        if (area > WholeShare * _width * _height) Whole = true;
    }

    private int LeastGrowth(in PixelRect r)
    {
        int best = 0; long bestGrowth = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            long growth = _rects[i].Union(r).Area - _rects[i].Area;
            if (growth < bestGrowth) { bestGrowth = growth; best = i; }
        }
        return best;
    }
}
