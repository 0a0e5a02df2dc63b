/*
 * Paints icons from signed distance functions and also makes gradient backdrops. An icon's
 * property reads its Lazy field, which on first use calls Paint; that hands BakedCache a callback
 * that draws on a new IconCanvas and returns its pixels. Each drawing is a list of Fill and Cut
 * calls in which later calls cover or erase earlier ones, so their order is part of the picture.
 * The shape helpers at the end give the distances: subtracting a number from one grows and rounds
 * the shape, MathF.Min joins two shapes and MathF.Max keeps their overlap. The two backdrop
 * methods bypass all this and build a new texture on each call.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.menus;

/// <summary>
/// The interface's icons, painted in code once per process (no image files): flat shapes with smooth
/// edges, in the palette of <see cref="UiKit.Palette"/>. White icons are meant to be tinted by the
/// image colour; coloured ones (mushroom, diamond, heart, star, tree, trophy, chest) are drawn as they are.
/// Each is a square <see cref="Size"/> × <see cref="Size"/> texture.
/// </summary>
public static class UiIcons
{
    /// <summary>Side of every icon texture, in pixels.</summary>
    public const int Size = 128;

    /// <summary>
    /// Two strokes with round ends: a distance to a segment minus 0.14 is a capsule 0.28 thick.
    /// </summary>
    private static readonly Lazy<Texture2D> _close = new(() => Paint("close", c =>
    {
        c.Fill(p => Segment(p, new(-0.42f, -0.42f), new(0.42f, 0.42f)) - 0.14f, Color.White);
        c.Fill(p => Segment(p, new(-0.42f, 0.42f), new(0.42f, -0.42f)) - 0.14f, Color.White);
    }));
    /// <summary>
    /// The 0.1 rounds the corners and also grows the triangle, so its left side lies at -0.5, not
    /// -0.4.
    /// </summary>
    private static readonly Lazy<Texture2D> _play = new(() => Paint("play", c =>
        c.Fill(p => Triangle(p, new(-0.4f, -0.55f), new(-0.4f, 0.55f), new(0.58f, 0f)) - 0.1f, Color.White)));
    /// <summary>
    /// Both strokes share the point (-0.3, 0), where their round ends merge into a smooth corner.
    /// </summary>
    private static readonly Lazy<Texture2D> _back = new(() => Paint("back", c =>
    {
        c.Fill(p => Segment(p, new(0.25f, -0.55f), new(-0.3f, 0f)) - 0.13f, Color.White);
        c.Fill(p => Segment(p, new(-0.3f, 0f), new(0.25f, 0.55f)) - 0.13f, Color.White);
    }));
    private static readonly Lazy<Texture2D> _home = new(() => Paint("home", c =>
    {
        c.Fill(p => Triangle(p, new(-0.78f, -0.02f), new(0.78f, -0.02f), new(0f, -0.72f)) - 0.06f, Color.White);
        c.Fill(p => Box(p - new Vector2(0, 0.33f), new(0.5f, 0.38f)) - 0.05f, Color.White);
        // The door comes last because Cut erases only what is already painted; a later Fill would
        // close it again.
        c.Cut(p => Box(p - new Vector2(0, 0.5f), new(0.14f, 0.22f)) - 0.03f);
    }));
    private static readonly Lazy<Texture2D> _gear = new(() => Paint("gear", c =>
    {
        c.Fill(p =>
        {
            // The cosine of eight times the angle peaks eight times per turn, one tooth each.
            // Negative halves become 0 (the gaps, radius 0.56); the factor 2.2 capped at 1
            // flattens the tops at radius 0.76 wherever the cosine is above about 0.45.
            float a = MathF.Atan2(p.Y, p.X);
            float teeth = MathF.Max(0f, MathF.Cos(a * 8f)) ;
            return p.Length() - (0.56f + 0.2f * MathF.Min(1f, teeth * 2.2f));
        }, Color.White);
        c.Cut(p => p.Length() - 0.24f);
    }));
    private static readonly Lazy<Texture2D> _mushroom = new(() => Paint("mushroom", c =>
    {
        c.Fill(p => Box(p - new Vector2(0, 0.42f), new(0.26f, 0.34f)) - 0.08f, UiKit.Palette.Cream);
        // The cap is an ellipse cut off flat below y = 0.12. The stem starts at y = 0, so the cap,
        // painted after it, hides the stem's top.
        c.Fill(p => MathF.Max(Ellipse(p - new Vector2(0, 0.05f), new(0.88f, 0.78f)), p.Y - 0.12f), UiKit.Palette.Mushroom);
        c.Fill(p => (p - new Vector2(-0.38f, -0.22f)).Length() - 0.14f, Color.White);
        c.Fill(p => (p - new Vector2(0.12f, -0.48f)).Length() - 0.12f, Color.White);
        c.Fill(p => (p - new Vector2(0.5f, -0.08f)).Length() - 0.1f, Color.White);
    }));
    private static readonly Lazy<Texture2D> _diamond = new(() => Paint("diamond", c =>
    {
        // Outline points shared by the facets, so that their edges meet exactly: a and e are the
        // left and right corners, b and d the top ones.
        var a = new Vector2(-0.82f, -0.22f); var b = new Vector2(-0.45f, -0.62f); var d = new Vector2(0.45f, -0.62f);
        var e = new Vector2(0.82f, -0.22f); var tip = new Vector2(0f, 0.78f);
        c.Fill(p => MathF.Min(Triangle(p, a, e, tip), Quad(p, a, b, d, e)), UiKit.Palette.Diamond);
        c.Fill(p => Triangle(p, new(0.1f, -0.22f), e, tip), UiKit.Palette.DiamondDark);
        c.Fill(p => Quad(p, new(-0.3f, -0.62f), new(0.3f, -0.62f), new(0.42f, -0.22f), new(-0.42f, -0.22f)), UiKit.Palette.DiamondLight);
        // Translucent, so the body colour shows through and this facet falls between the light top
        // and the plain body.
        c.Fill(p => Triangle(p, new(-0.42f, -0.22f), new(0.1f, -0.22f), tip), UiKit.Palette.DiamondLight.WithAlpha(0.45f));
    }));
    /// <summary>
    /// Two circles and a triangle joined in one Fill, which gives a single edge around the whole
    /// heart.
    /// </summary>
    private static readonly Lazy<Texture2D> _heart = new(() => Paint("heart", c =>
        c.Fill(p => MathF.Min(MathF.Min((p - new Vector2(-0.38f, -0.28f)).Length() - 0.42f, (p - new Vector2(0.38f, -0.28f)).Length() - 0.42f),
            Triangle(p, new(-0.78f, -0.12f), new(0.78f, -0.12f), new(0f, 0.78f))), UiKit.Palette.Coral)));
    /// <summary>
    /// A five-pointed star reaches 0.86 up but only about 0.70 down, so it is moved down by 0.04 to
    /// look centred.
    /// </summary>
    private static readonly Lazy<Texture2D> _star = new(() => Paint("star", c =>
        c.Fill(p => StarShape(p + new Vector2(0, -0.04f), 0.86f, 0.4f) - 0.04f, UiKit.Palette.Sun)));
    private static readonly Lazy<Texture2D> _trophy = new(() => Paint("trophy", c =>
    {
        // The absolute value turns a circle into a ring, here between radii 0.13 and 0.27. The
        // handles come before the cup, which then covers their inner parts.
        c.Fill(p => MathF.Abs((p - new Vector2(-0.5f, -0.3f)).Length() - 0.2f) - 0.07f, UiKit.Palette.SunDark);
        c.Fill(p => MathF.Abs((p - new Vector2(0.5f, -0.3f)).Length() - 0.2f) - 0.07f, UiKit.Palette.SunDark);
        // Keeps the lower half of the ellipse: the second term is positive above y = -0.62 and
        // cuts the rim flat.
        c.Fill(p => MathF.Max(Ellipse(p - new Vector2(0, -0.62f), new(0.52f, 0.82f)), -(p.Y + 0.62f)), UiKit.Palette.Sun);
        c.Fill(p => Box(p - new Vector2(0, 0.36f), new(0.09f, 0.2f)), UiKit.Palette.SunDark);
        c.Fill(p => Box(p - new Vector2(0, 0.66f), new(0.36f, 0.09f)) - 0.05f, UiKit.Palette.SunDark);
        c.Fill(p => StarShape(p - new Vector2(0, -0.3f), 0.2f, 0.09f), Color.White.WithAlpha(0.9f));
    }));
    /// <summary>
    /// Painted from back to front: the trunk, the dark lower tier, then the lighter upper tier
    /// overlapping it.
    /// </summary>
    private static readonly Lazy<Texture2D> _tree = new(() => Paint("tree", c =>
    {
        c.Fill(p => Box(p - new Vector2(0, 0.6f), new(0.1f, 0.28f)), UiKit.Palette.Bark);
        c.Fill(p => Triangle(p, new(-0.62f, 0.45f), new(0.62f, 0.45f), new(0f, -0.3f)) - 0.04f, UiKit.Palette.LeafDark);
        c.Fill(p => Triangle(p, new(-0.5f, 0.05f), new(0.5f, 0.05f), new(0f, -0.82f)) - 0.04f, UiKit.Palette.Leaf);
    }));
    private static readonly Lazy<Texture2D> _lock = new(() => Paint("lock", c =>
    {
        // The upper half of a ring between radii 0.24 and 0.44. The legs below have the same
        // thickness and start at the same height, so the shackle looks like one piece.
        c.Fill(p => MathF.Max(MathF.Abs((p - new Vector2(0, -0.22f)).Length() - 0.34f) - 0.1f, p.Y + 0.22f), Color.White);
        c.Fill(p => MathF.Min(Segment(p, new(-0.34f, -0.22f), new(-0.34f, 0.1f)), Segment(p, new(0.34f, -0.22f), new(0.34f, 0.1f))) - 0.1f, Color.White);
        c.Fill(p => Box(p - new Vector2(0, 0.32f), new(0.5f, 0.38f)) - 0.08f, Color.White);
        // Keyhole: a circle joined to a slot, cut after the body is filled.
        c.Cut(p => MathF.Min((p - new Vector2(0, 0.24f)).Length() - 0.11f, Box(p - new Vector2(0, 0.4f), new(0.05f, 0.14f))));
    }));
    private static readonly Lazy<Texture2D> _chest = new(() => Paint("chest", c =>
    {
        c.Fill(p => Box(p - new Vector2(0, 0.3f), new(0.78f, 0.4f)) - 0.06f, UiKit.Palette.Bark);
        c.Fill(p => MathF.Max(Ellipse(p - new Vector2(0, -0.12f), new(0.84f, 0.56f)), p.Y + 0.12f), UiKit.Palette.BarkLight);
        // The gold band covers the seam between body and lid, so it must follow both.
        c.Fill(p => Box(p - new Vector2(0, -0.08f), new(0.86f, 0.07f)), UiKit.Palette.Sun);
        c.Fill(p => Box(p - new Vector2(0, 0.1f), new(0.13f, 0.17f)) - 0.04f, UiKit.Palette.Sun);
    }));
    private static readonly Lazy<Texture2D> _cart = new(() => Paint("cart", c =>
    {
        // The corners go round the outline in order, as Quad needs; the basket narrows towards the
        // bottom.
        c.Fill(p => Quad(p, new(-0.6f, -0.4f), new(0.72f, -0.4f), new(0.5f, 0.22f), new(-0.42f, 0.22f)) - 0.05f, Color.White);
        c.Fill(p => Segment(p, new(-0.85f, -0.62f), new(-0.6f, -0.4f)) - 0.07f, Color.White);
        c.Fill(p => (p - new Vector2(-0.3f, 0.55f)).Length() - 0.14f, Color.White);
        c.Fill(p => (p - new Vector2(0.38f, 0.55f)).Length() - 0.14f, Color.White);
    }));
    private static readonly Lazy<Texture2D> _menu = new(() => Paint("menu", c =>
    {
        for (int i = -1; i <= 1; i++)
        {
            // Bars at -0.42, 0 and 0.42, each 0.22 thick, which leaves gaps of 0.2.
            float y = i * 0.42f;
            c.Fill(p => Segment(p, new(-0.6f, y), new(0.6f, y)) - 0.11f, Color.White);
        }
    }));

    /// <summary>A white cross (close).</summary>
    public static Texture2D Close => _close.Value;
    /// <summary>A white play triangle.</summary>
    public static Texture2D Play => _play.Value;
    /// <summary>A white left chevron (back).</summary>
    public static Texture2D Back => _back.Value;
    /// <summary>A white house (home).</summary>
    public static Texture2D Home => _home.Value;
    /// <summary>A white gear (options).</summary>
    public static Texture2D Gear => _gear.Value;
    /// <summary>A red mushroom with white dots (the `funghetti` currency).</summary>
    public static Texture2D Mushroom => _mushroom.Value;
    /// <summary>A faceted aqua gem (the `diamanti` currency).</summary>
    public static Texture2D Diamond => _diamond.Value;
    /// <summary>A coral heart (lives).</summary>
    public static Texture2D Heart => _heart.Value;
    /// <summary>A golden star.</summary>
    public static Texture2D Star => _star.Value;
    /// <summary>A golden cup (records, leaderboard).</summary>
    public static Texture2D Trophy => _trophy.Value;
    /// <summary>A green fir (the real-tree counter, tree tokens).</summary>
    public static Texture2D Tree => _tree.Value;
    /// <summary>A white padlock (locked levels and skins).</summary>
    public static Texture2D Lock => _lock.Value;
    /// <summary>A wooden chest with gold bands.</summary>
    public static Texture2D Chest => _chest.Value;
    /// <summary>A white shopping cart (shop).</summary>
    public static Texture2D Cart => _cart.Value;
    /// <summary>Three white bars (side menu).</summary>
    public static Texture2D Menu => _menu.Value;

    /// <summary>A vertical gradient texture from <paramref name="top"/> to <paramref name="bottom"/> (backgrounds).</summary>
    public static Texture2D VerticalGradient(Color top, Color bottom, int height = 256)
    {
        // Colour changes only from row to row, so four columns are enough for any stretched width.
        var t = new Texture2D(4, height) { Name = "gradient", Repeat = false };
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the bottom colour; height must
            // therefore be at least 2.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A sky-over-sea backdrop: <paramref name="skyTop"/> to <paramref name="haze"/> down to the horizon at
    /// <paramref name="horizon"/> (fraction from the top), then <paramref name="seaNear"/> to <paramref name="seaDeep"/>
    /// below it, with a thin bright line where they meet.
    /// </summary>
    public static Texture2D Horizon(Color skyTop, Color haze, Color seaNear, Color seaDeep, float horizon, int height = 512)
    {
        var t = new Texture2D(4, height) { Name = "horizon", Repeat = false };
        // First row of the sea: height 512 and horizon 0.5 give 256, so rows 0 to 255 are sky.
        int h = (int)(height * horizon);
        for (int y = 0; y < height; y++)
        {
            Color c;
            // The power holds back the haze until near the horizon: halfway down the sky the blend
            // is about 0.38, not 0.5.
            if (y < h) c = Color.Lerp(skyTop, haze, MathF.Pow(y / (float)h, 1.4f));
            else
            {
                // Runs from 0 at the horizon to 1 in the last row, so a sea needs at least two
                // rows. The square root darkens it quickly: a quarter of the way down the blend is
                // already 0.5.
                float k = (y - h) / (float)(height - 1 - h);
                c = Color.Lerp(seaNear, seaDeep, MathF.Sqrt(k));
                // The bright line is three rows that fade downwards: 0.55, 0.40 and 0.25 of white.
                if (y - h < 3) c = Color.Lerp(c, Color.White, 0.55f - (y - h) * 0.15f);
            }
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    // ---- painting ----

    internal static Texture2D Paint(string name, Action<IconCanvas> draw)
    {
        // The prefix keeps these names apart from other cached pictures, such as "reward/gift".
        // Give every icon its own name.
        return BakedCache.Picture("icon/" + name, Size, () =>
        {
            var canvas = new IconCanvas(Size);
            draw(canvas);
            return canvas.Pixels;
        });
    }

    /// <summary>
    /// A square of straight-alpha pixels in which shapes given as signed distances (in icon units:
    /// -1..1 across, y down; negative inside) are layered with smooth edges.
    /// </summary>
    internal sealed class IconCanvas
    {
        private readonly int _n;
        private readonly Color[] _px;
        /// <summary>
        /// False until the first Fill has covered the whole square; see the seeding there.
        /// </summary>
        private bool _painted;

        public IconCanvas(int n) { _n = n; _px = new Color[n * n]; }

        /// <summary>
        /// Layers a shape over what is painted so far. The distance is sampled once per pixel, at
        /// its centre, and turned into a coverage that fades across the edge.
        /// </summary>
        public void Fill(Func<Vector2, float> sdf, Color color)
        {
            float pixel = 2f / _n;
            for (int y = 0; y < _n; y++)
                for (int x = 0; x < _n; x++)
                {
                    var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                    float d = sdf(p);
                    // A ramp 1.2 pixels wide: 0.5 on the outline, 1 from 0.6 pixels inside, 0 from
                    // 0.6 pixels outside. It assumes real distances; a function that grows faster
                    // or slower gives a sharper or softer edge.
                    float cover = Math.Clamp(0.5f - d / (pixel * 1.2f), 0f, 1f);
                    ref var dst = ref _px[y * _n + x];
                    if (!_painted) dst = color.WithAlpha(0f); // transparent pixels keep a colour so filtered edges do not darken
                    float a = cover * color.A;
                    // Leaves untouched pixels alone and also keeps outA above 0 for the divisions
                    // below.
                    if (a <= 0f) continue;
                    // Standard "over" blending: 0.5 on top of 0.5 gives 0.75. Colours are weighted
                    // by their alpha, then divided by outA because the pixels store straight
                    // alpha.
                    float outA = a + dst.A * (1f - a);
                    dst = new Color(
                        (color.R * a + dst.R * dst.A * (1f - a)) / outA,
                        (color.G * a + dst.G * dst.A * (1f - a)) / outA,
                        (color.B * a + dst.B * dst.A * (1f - a)) / outA,
                        outA);
                }
            // Set only after the loops, since every pixel must be seeded during the first Fill.
            _painted = true;
        }

        /// <summary>Erases where the shape is (holes).</summary>
        public void Cut(Func<Vector2, float> sdf)
        {
            float pixel = 2f / _n;
            for (int y = 0; y < _n; y++)
                for (int x = 0; x < _n; x++)
                {
                    var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                    float cover = Math.Clamp(0.5f - sdf(p) / (pixel * 1.2f), 0f, 1f);
                    ref var dst = ref _px[y * _n + x];
                    // Lowers the alpha in proportion and keeps the colour, so the hole's edge does
                    // not darken either: alpha 0.8 at coverage 0.5 becomes 0.4.
                    dst = dst.WithAlpha(dst.A * (1f - cover));
                }
        }

        /// <summary>The pixels painted so far, row by row from the top.</summary>
        public Color[] Pixels => _px;
    }

    // ---- signed distances (negative inside) ----

    internal static float Box(Vector2 p, Vector2 half)
    {
        // Folding p into one quadrant leaves a single corner to test. Outside, the first term
        // below is the distance; inside it is 0 and the second gives the negative distance to the
        // nearest side. With half (0.5, 0.38), the centre yields -0.38.
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    internal static float Ellipse(Vector2 p, Vector2 r)
    {
        // A cheap approximation: good enough for flat icon shapes.
        float k = (p / r).Length();
        // The sign is right everywhere, but along the longer axis the distance comes out short:
        // radii (0.88, 0.78) at (1.76, 0) give 0.78 instead of 0.88.
        return (k - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>
    /// Distance to a line segment, never negative: callers subtract half the stroke's thickness to
    /// get an inside. The two ends must differ, as the squared length is a divisor.
    /// </summary>
    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Position of the nearest point along the segment; the clamp stops it at the ends, which
        // makes them round.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// The corners may run in either direction. They live on the stack because this is called for
    /// every pixel.
    /// </summary>
    internal static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, stackalloc Vector2[] { a, b, c });

    internal static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Polygon(p, stackalloc Vector2[] { a, b, c, d });

    /// <summary>
    /// Signed distance to a closed outline, which may be concave. The size is the distance to the
    /// nearest edge; the sign comes from counting how many edges a horizontal ray from p crosses,
    /// an odd count meaning inside. Neighbouring points must differ.
    /// </summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Kept squared through the loop, so one square root at the end is enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // One end of the edge counts with >= and the other with <, so a ray through a corner
            // shared by two edges is not counted wrongly.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// A five-pointed star around the origin: ten corners, 36 degrees apart, alternating between
    /// the two radii.
    /// </summary>
    internal static float StarShape(Vector2 p, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is the top because y points down; even corners are the
            // tips, odd ones the notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Polygon(p, v);
    }
}
