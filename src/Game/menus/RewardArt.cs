using System.Numerics;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.menus;

/// <summary>
/// Pictures of the home menu's rewards, painted in code once per process: the gift of the daily
/// bonus, the spin wheel's face with its eight coloured sectors, and the wheel's pointer. Each pixel
/// averages a few samples of a shading function over the square -1..1 (y down), so edges are smooth.
/// </summary>
public static class RewardArt
{
    /// <summary>Side of the wheel's face, in pixels.</summary>
    public const int WheelSize = 512;
    /// <summary>Side of the gift and the pointer, in pixels.</summary>
    public const int IconSize = 128;
    /// <summary>Where the wheel's sectors end and its rim begins, as a fraction of the radius.</summary>
    public const float RimInner = 0.9f;

    /// <summary>The sectors' colours, sector i (centred at i × 45° clockwise from the top) first.</summary>
    public static readonly Color[] SectorColors =
    {
        UiKit.Palette.Orange, UiKit.Palette.Sea, UiKit.Palette.Sun, UiKit.Palette.Coral,
        UiKit.Palette.Green, UiKit.Palette.SkyDeep, UiKit.Palette.SunDark, UiKit.Palette.SeaDeep,
    };

    private static readonly Lazy<Texture2D> _wheel = new(() => Paint("reward/wheel", WheelSize, WheelFace));
    private static readonly Lazy<Texture2D> _gift = new(() => Paint("reward/gift", IconSize, GiftShape));
    private static readonly Lazy<Texture2D> _pointer = new(() => Paint("reward/pointer", IconSize, PointerShape));
    private static readonly Lazy<Texture2D> _clock = new(() => Paint("reward/clock", IconSize, ClockShape));

    /// <summary>The wheel's face.</summary>
    public static Texture2D Wheel => _wheel.Value;
    /// <summary>A wrapped gift with a golden ribbon (drawn in its own colours).</summary>
    public static Texture2D Gift => _gift.Value;
    /// <summary>A coral pointer aiming down, set above the wheel.</summary>
    public static Texture2D Pointer => _pointer.Value;

    /// <summary>A clock face in orange and white, beside the gift's countdown.</summary>
    public static Texture2D Clock => _clock.Value;

    /// <summary>The sector under a point of the face (x right, y down from the centre): 0 at the top, counting clockwise.</summary>
    public static int SectorAt(Vector2 p)
    {
        float deg = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;
        if (deg < 0) deg += 360f;
        return (int)((deg + 22.5f) / 45f) % 8;
    }

    private static Color WheelFace(Vector2 p)
    {
        float r = p.Length();
        if (r > 1f) return Color.Clear;
        if (r > RimInner)
        {
            // Navy rim with a golden peg on each border between two sectors.
            for (int k = 0; k < 8; k++)
            {
                float a = (k * 45f + 22.5f) * MathF.PI / 180f;
                var peg = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * ((1f + RimInner) * 0.5f);
                if (Vector2.Distance(p, peg) < 0.035f) return UiKit.Palette.Sun;
            }
            return UiKit.Palette.Ink;
        }
        if (r < 0.14f) return r < 0.1f ? Color.White : UiKit.Palette.SunDark;
        // A thin white line between the sectors.
        float along = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI + 22.5f;
        float toBorder = MathF.Abs(((along % 45f) + 45f) % 45f - 22.5f);
        float gap = 22.5f - 0.9f / MathF.Max(r, 0.05f);
        if (toBorder > gap) return Color.White;
        var c = SectorColors[SectorAt(p)];
        // A soft highlight towards the centre gives the face some depth.
        return Color.Lerp(c, Color.White, 0.18f * (1f - r));
    }

    private static Color GiftShape(Vector2 p)
    {
        var ribbon = UiKit.Palette.Sun;
        // Bow: two loops above the lid.
        if (Vector2.Distance(p, new Vector2(-0.22f, -0.62f)) < 0.2f || Vector2.Distance(p, new Vector2(0.22f, -0.62f)) < 0.2f)
            return Vector2.Distance(p, new Vector2(-0.22f, -0.62f)) < 0.09f || Vector2.Distance(p, new Vector2(0.22f, -0.62f)) < 0.09f ? UiKit.Palette.SunDark : ribbon;
        bool lid = MathF.Abs(p.X) < 0.82f && p.Y > -0.46f && p.Y < -0.18f;
        bool body = MathF.Abs(p.X) < 0.68f && p.Y >= -0.18f && p.Y < 0.8f;
        if (!lid && !body) return Color.Clear;
        if (MathF.Abs(p.X) < 0.12f) return ribbon;
        if (lid) return Color.Lerp(UiKit.Palette.Coral, Color.White, 0.15f);
        return p.Y < -0.08f ? Color.Lerp(UiKit.Palette.Coral, UiKit.Palette.Ink, 0.25f) : UiKit.Palette.Coral;
    }

    private static Color PointerShape(Vector2 p)
    {
        // A rounded triangle aiming down, white edged.
        float edge = TriangleDistance(p, new Vector2(-0.7f, -0.75f), new Vector2(0.7f, -0.75f), new Vector2(0f, 0.85f));
        if (edge > 0.08f) return Color.Clear;
        return edge > -0.06f ? Color.White : UiKit.Palette.Coral;
    }

    private static Color ClockShape(Vector2 p)
    {
        float r = p.Length();
        if (r > 0.92f) return Color.Clear;
        if (r > 0.74f) return UiKit.Palette.Orange;
        // Hands at ten past two: a short one and a long one, meeting in an orange hub.
        if (r < 0.1f || SegmentDistance(p, Vector2.Zero, new Vector2(0.32f, -0.2f)) < 0.07f || SegmentDistance(p, Vector2.Zero, new Vector2(0f, -0.56f)) < 0.06f)
            return UiKit.Palette.Orange;
        return Color.White;
    }

    // Signed distance to a triangle: negative inside.
    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Texture2D Paint(string name, int size, Func<Vector2, Color> shade) =>
        BakedCache.Picture(name, size, () => Shade(size, shade));

    private static Color[] Shade(int size, Func<Vector2, Color> shade)
    {
        const int samples = 3;
        var t = new Texture2D(size, size);
        float texel = 2f / size;
        // Rows in parallel: every pixel depends only on the shape, so the picture is the same.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                // Average premultiplied samples; transparent texels keep the colour so filtered edges do not darken.
                float r = 0, g = 0, b = 0, a = 0;
                Color any = Color.Clear;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) * texel - 1f, (y + (sy + 0.5f) / samples) * texel - 1f);
                        var c = shade(p);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                        if (c.A > 0) any = c;
                    }
                t.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / (samples * samples)) : any.WithAlpha(0f));
            }
        });
        return t.Pixels;
    }
}
