/*
 * Paints one flat picture per tree from simple shapes and keeps it for the life of the process.
 * Each entry pairs a name with a painter, and nothing is drawn until Of first asks for that index;
 * later calls return the same texture. A painter fills shapes one after another on a canvas whose
 * y grows downwards, so trunks come first and later fills cover earlier ones. The shapes are
 * functions of a point that turn negative inside. Positions and colours are written by hand here,
 * so a change to a mesh does not reach its picture.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;
using P = Seahop.Game.menus.UiIcons;

namespace Seahop.Game.prefabs;

/// <summary>
/// Flat pictures of the ten trees for the character grid's buttons, painted once per process in the
/// colours of their meshes (<see cref="CharacterModels"/>), in the same order.
/// </summary>
public static class CharacterThumbnails
{
    /// <summary>
    /// Repeats the two bark colours that CharacterModels keeps private; change both places together
    /// or the trunks stop matching.
    /// </summary>
    private static readonly Color Bark = Color.FromHex("8B5A36"), BarkDark = Color.FromHex("6E4226");

    /// <summary>
    /// Order is the only link to CharacterModels.All: index 2 must be the palm in both. An index
    /// outside the array makes Of throw.
    /// </summary>
    private static readonly Lazy<Texture2D>[] Pictures =
    {
        Make("fir", c =>
        {
            Trunk(c, 0.1f, Bark);
            // Tiers run from bottom to top so that each hides the tip below it: the second starts
            // at y 0.2, under the first one's tip at -0.1.
            c.Fill(p => P.Triangle(p, new(-0.62f, 0.5f), new(0.62f, 0.5f), new(0f, -0.1f)), Color.FromHex("3E9B45"));
            c.Fill(p => P.Triangle(p, new(-0.5f, 0.2f), new(0.5f, 0.2f), new(0f, -0.45f)), Color.FromHex("4DB152"));
            c.Fill(p => P.Triangle(p, new(-0.36f, -0.1f), new(0.36f, -0.1f), new(0f, -0.8f)), Color.FromHex("63C75E"));
        }),
        Make("oak", c =>
        {
            Trunk(c, 0.12f, Bark);
            c.Fill(p => P.Ellipse(p - new Vector2(0, -0.2f), new(0.68f, 0.55f)), Color.FromHex("4BAE4F"));
            c.Fill(p => P.Ellipse(p - new Vector2(0.25f, -0.42f), new(0.3f, 0.26f)), Color.FromHex("62C566"));
        }),
        Make("palm", c =>
        {
            // Distance to a line minus a radius gives a thick stroke with round ends, here 0.09 to
            // either side.
            c.Fill(p => P.Segment(p, new(-0.1f, 0.85f), new(0.15f, -0.3f)) - 0.09f, Color.FromHex("B98A56"));
            for (int i = 0; i < 5; i++)
            {
                // Angles run from -18 to -162 degrees in steps of 36, a fan from right to left
                // over the top. The outer tips droop: i = 0 ends near (0.82, -0.15), below the
                // crown at -0.35, while i = 2 ends at (0.15, -0.5).
                float a = -MathF.PI * (0.1f + 0.2f * i);
                var tip = new Vector2(0.15f + 0.7f * MathF.Cos(a), -0.3f + 0.5f * MathF.Sin(a) + 0.3f);
                c.Fill(p => P.Segment(p, new(0.15f, -0.35f), tip) - 0.08f, i % 2 == 0 ? Color.FromHex("3DB36B") : Color.FromHex("2F9A5A"));
            }
            c.Fill(p => (p - new Vector2(0.1f, -0.26f)).Length() - 0.08f, Color.FromHex("7A4E2A"));
        }),
        Make("birch", c =>
        {
            c.Fill(p => P.Box(p - new Vector2(0, 0.45f), new(0.09f, 0.42f)), Color.FromHex("F1EEE6"));
            // The bands sit at y 0.25, 0.45 and 0.65, and share the trunk's half width of 0.09 so
            // they end flush with its edges.
            for (int i = 0; i < 3; i++) { float y = 0.25f + i * 0.2f; c.Fill(p => P.Box(p - new Vector2(0, y), new(0.09f, 0.03f)), Color.FromHex("3B3835")); }
            c.Fill(p => P.Ellipse(p - new Vector2(0, -0.35f), new(0.45f, 0.45f)), Color.FromHex("B7D94A"));
        }),
        Make("cactus", c =>
        {
            c.Fill(p => P.Quad(p, new(-0.4f, 0.55f), new(0.4f, 0.55f), new(0.32f, 0.9f), new(-0.32f, 0.9f)), Color.FromHex("D9774B"));
            c.Fill(p => P.Segment(p, new(0f, 0.5f), new(0f, -0.6f)) - 0.2f, Color.FromHex("3E9E5A"));
            // The smaller of two distances joins both strokes into one bent arm, out from the
            // column's edge at x 0.2 and then up.
            c.Fill(p => MathF.Min(P.Segment(p, new(0.2f, 0.05f), new(0.45f, 0.05f)), P.Segment(p, new(0.45f, 0.05f), new(0.45f, -0.3f))) - 0.09f, Color.FromHex("3E9E5A"));
            c.Fill(p => MathF.Min(P.Segment(p, new(-0.2f, -0.1f), new(-0.42f, -0.1f)), P.Segment(p, new(-0.42f, -0.1f), new(-0.42f, -0.4f))) - 0.08f, Color.FromHex("3E9E5A"));
            // Centred close to the column's rounded top, which lies at -0.6 - 0.2 = -0.8.
            c.Fill(p => (p - new Vector2(0f, -0.82f)).Length() - 0.09f, Color.FromHex("FF6FA8"));
        }),
        Make("blossom", c =>
        {
            Trunk(c, 0.1f, BarkDark);
            c.Fill(p => P.Ellipse(p - new Vector2(0, -0.25f), new(0.5f, 0.4f)), Color.FromHex("F6A2C3"));
            c.Fill(p => P.Ellipse(p - new Vector2(-0.38f, -0.05f), new(0.3f, 0.24f)), Color.FromHex("F08CB4"));
            c.Fill(p => P.Ellipse(p - new Vector2(0.36f, -0.1f), new(0.3f, 0.24f)), Color.FromHex("F8B4CF"));
            c.Fill(p => P.Ellipse(p - new Vector2(0f, -0.55f), new(0.3f, 0.22f)), Color.FromHex("FFD0E0"));
        }),
        Make("maple", c =>
        {
            Trunk(c, 0.1f, Bark);
            // Corners go round the outline (left, bottom, right, top); listing them out of turn
            // would cross the edges.
            c.Fill(p => P.Quad(p, new(-0.65f, 0.0f), new(0f, 0.3f), new(0.65f, 0.0f), new(0f, -0.3f)), Color.FromHex("E4572E"));
            c.Fill(p => P.Quad(p, new(-0.52f, -0.28f), new(0f, 0.0f), new(0.52f, -0.28f), new(0f, -0.56f)), Color.FromHex("F29E38"));
            c.Fill(p => P.Quad(p, new(-0.34f, -0.55f), new(0f, -0.35f), new(0.34f, -0.55f), new(0f, -0.85f)), Color.FromHex("F7C948"));
        }),
        Make("snow pine", c =>
        {
            Trunk(c, 0.1f, BarkDark);
            var needles = Color.FromHex("2F7F73"); var snow = Color.FromHex("F4FAFF");
            c.Fill(p => P.Triangle(p, new(-0.66f, 0.55f), new(0.66f, 0.55f), new(0f, -0.1f)), needles);
            c.Fill(p => P.Triangle(p, new(-0.26f, 0.16f), new(0.26f, 0.16f), new(0f, -0.1f)), snow);
            c.Fill(p => P.Triangle(p, new(-0.52f, 0.2f), new(0.52f, 0.2f), new(0f, -0.5f)), needles);
            c.Fill(p => P.Triangle(p, new(-0.22f, -0.2f), new(0.22f, -0.2f), new(0f, -0.5f)), snow);
            c.Fill(p => P.Triangle(p, new(-0.38f, -0.16f), new(0.38f, -0.16f), new(0f, -0.86f)), needles);
            // The cap shares the tier's tip and slope: 0.31 below the tip, a tier 0.38 wide over
            // 0.7 of height measures 0.38 * 0.31 / 0.7, about 0.17.
            c.Fill(p => P.Triangle(p, new(-0.17f, -0.55f), new(0.17f, -0.55f), new(0f, -0.86f)), snow);
        }),
        Make("baobab", c =>
        {
            c.Fill(p => P.Quad(p, new(-0.3f, 0.85f), new(0.3f, 0.85f), new(0.2f, -0.2f), new(-0.2f, -0.2f)), Color.FromHex("A07252"));
            // Painted after the trunk to hide its flat top at y -0.2.
            c.Fill(p => P.Ellipse(p - new Vector2(0, -0.3f), new(0.85f, 0.2f)), Color.FromHex("6BAA3C"));
            c.Fill(p => P.Ellipse(p - new Vector2(0, -0.45f), new(0.5f, 0.14f)), Color.FromHex("80C24A"));
        }),
        Make("cypress", c =>
        {
            Trunk(c, 0.08f, BarkDark);
            c.Fill(p => P.Ellipse(p - new Vector2(0, -0.15f), new(0.3f, 0.75f)), Color.FromHex("2E6B3F"));
            c.Fill(p => P.Ellipse(p - new Vector2(0.08f, -0.3f), new(0.14f, 0.4f)), Color.FromHex("3C8852"));
        }),
    };

    /// <summary>The picture of the model at <paramref name="index"/> of <see cref="CharacterModels.All"/>.</summary>
    public static Texture2D Of(int index) => Pictures[index].Value;

    /// <summary>
    /// Lazy runs the painter once even when several threads ask together, and an exception from it
    /// is kept and thrown again on later calls.
    /// </summary>
    private static Lazy<Texture2D> Make(string name, Action<P.IconCanvas> paint) => new(() => P.Paint("thumb " + name, paint));

    /// <summary>
    /// Spans y 0.34 to 0.9, with half as half its width.
    /// </summary>
    private static void Trunk(P.IconCanvas c, float half, Color bark) => c.Fill(p => P.Box(p - new Vector2(0, 0.62f), new(half, 0.28f)), bark);
}
