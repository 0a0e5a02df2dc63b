using System.Numerics;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.menus;

/// <summary>
/// The menus' own white icons beside the kit's (<see cref="UiIcons"/>): tick, podium, person, shirt,
/// pin, infinity, question mark, note and speaker. Painted in code from a few shapes on a 96 × 96 grid
/// with 4 × 4 samples per texel for smooth edges, once for the process; every world gets its own copy.
/// </summary>
public static class MenuIcons
{
    /// <summary>Texels per side.</summary>
    public const int Size = 96;
    private const int Samples = 4;

    private delegate bool Inside(Vector2 p);
    private readonly record struct Layer(Inside Test, Color Color, bool Cut = false);

    private static readonly Color W = Color.White;

    private static readonly Dictionary<string, Lazy<Color[]>> Painted = new(StringComparer.Ordinal)
    {
        ["tick"] = Paint(Seg(22, 50, 40, 68, 8), Seg(40, 68, 76, 28, 8)),
        ["podium"] = Paint(L(RoundBox(12, 50, 34, 82, 3)), L(RoundBox(37, 26, 59, 82, 3)), L(RoundBox(62, 40, 84, 82, 3))),
        ["person"] = Paint(L(Circle(48, 30, 16)), L(Where(Circle(48, 86, 32), p => p.Y <= 82))),
        ["shirt"] = Paint(L(Poly(30, 18, 40, 18, 48, 26, 56, 18, 66, 18, 86, 36, 74, 50, 66, 44, 66, 82, 30, 82, 30, 44, 22, 50, 10, 36))),
        ["pin"] = Paint(L(Circle(48, 38, 22)), L(Tri(29, 48, 67, 48, 48, 84)), Cut(Circle(48, 38, 9))),
        ["infinity"] = Paint(L(RingT(31, 48, 15, 7)), L(RingT(65, 48, 15, 7))),
        ["question"] = Paint(L(Where(RingT(48, 34, 17, 7), p => !(p.X < 48 && p.Y > 34))), Seg(48, 51, 48, 60, 3.5f), L(Circle(48, 74, 6))),
        ["note"] = Paint(L(Circle(36, 70, 12)), Seg(46, 70, 46, 20, 4), Seg(46, 20, 70, 30, 4.5f)),
        ["speaker"] = Paint(L(Poly(14, 38, 30, 38, 52, 18, 52, 78, 30, 58, 14, 58)),
            L(Where(RingT(52, 48, 16, 4), p => p.X > 58)), L(Where(RingT(52, 48, 30, 4), p => p.X > 66))),
    };

    // Each read through the pictures kept from the last launch, painted only when not kept.
    private static readonly Dictionary<string, Lazy<Color[]>> Kept = KeepAll();

    private static Dictionary<string, Lazy<Color[]>> KeepAll()
    {
        var kept = new Dictionary<string, Lazy<Color[]>>(StringComparer.Ordinal);
        foreach (var (name, painted) in Painted)
            kept[name] = new Lazy<Color[]>(() => BakedCache.GetOrPaint("menu icon/" + name, Size, Size, () => painted.Value));
        return kept;
    }

    /// <summary>The names of every icon; each is registered as "background/MenuGraphics/" + name.</summary>
    public static IEnumerable<string> Names => Painted.Keys;

    /// <summary>Paints every icon now (each once for the process; the launch calls this off the main thread).</summary>
    public static void PaintAll()
    {
        foreach (var icon in Kept.Values) _ = icon.Value;
    }

    /// <summary>Paints the named icon now, if it is not painted yet (the launch paints each on a pool thread of its own).</summary>
    public static void PaintNow(string name) => _ = Kept[name].Value;

    /// <summary>A new texture of the named icon (its pixels painted once for the process).</summary>
    public static Texture2D Make(string name)
    {
        var src = Kept[name].Value;
        var t = new Texture2D(Size, Size) { Name = name, Repeat = false };
        Array.Copy(src, t.Pixels, src.Length);
        t.Apply();
        return t;
    }

    // ---- shapes (coordinates in texels, y downwards) ----

    /// <summary>Inside both; the shapes are made once here, not once per sample as an inline call would.</summary>
    private static Inside Where(Inside shape, Inside keep) => p => shape(p) && keep(p);
    private static Inside Circle(float cx, float cy, float r) => p => Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
    private static Inside RingT(float cx, float cy, float r, float half) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) <= half;
    private static Inside Box(float x0, float y0, float x1, float y1) => p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    private static Inside RoundBox(float x0, float y0, float x1, float y1, float r) => p =>
    {
        float qx = MathF.Max(MathF.Max(x0 + r - p.X, p.X - (x1 - r)), 0), qy = MathF.Max(MathF.Max(y0 + r - p.Y, p.Y - (y1 - r)), 0);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1 && qx * qx + qy * qy <= r * r;
    };
    private static Inside Tri(float ax, float ay, float bx, float by, float cx, float cy) => Poly(ax, ay, bx, by, cx, cy);

    private static Inside Poly(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            return inside;
        };
    }

    private static Inside Star(float cx, float cy, float outer, float inner, int points)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Poly(xy);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    private static Layer Seg(float ax, float ay, float bx, float by, float half)
    {
        var a = new Vector2(ax, ay); var b = new Vector2(bx, by);
        return L(p => SegmentDistance(p, a, b) <= half);
    }

    private static Layer Teeth(float cx, float cy, int count, float r0, float r1, float half)
    {
        var c = new Vector2(cx, cy);
        return L(p =>
        {
            for (int i = 0; i < count; i++)
            {
                float a = MathF.Tau * i / count;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                if (SegmentDistance(p, c + d * r0, c + d * r1) <= half) return true;
            }
            return false;
        });
    }

    private static Layer L(Inside test) => new(test, W);
    private static Layer Cut(Inside test) => new(test, Color.Clear, Cut: true);

    /// <summary>
    /// Paints layers in order (later on top; a cut clears what lies under it). Rows are painted in
    /// parallel: each pixel depends only on the shapes, so the result is the same, and the menu's
    /// first build does not wait for 147 000 samples per icon on one core.
    /// </summary>
    private static Lazy<Color[]> Paint(params Layer[] layers) => new(() =>
    {
        var px = new Color[Size * Size];
        const float step = 1f / Samples;
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step);
                        Color c = Color.Clear;
                        foreach (var l in layers)
                            if (l.Test(p)) c = l.Cut ? Color.Clear : l.Color;
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                // Colour averaged over the covered samples only, so soft edges keep the shape's colour.
                px[y * Size + x] = a > 0 ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.Clear;
            }
        });
        return px;
    });
}
