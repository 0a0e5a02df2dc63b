using Seahop.Desktop.Ui;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>The grown glyph atlas behind one-pass outlines: round, as wide as asked, the glyph kept.</summary>
public class GlyphOutlineTests
{
    private const int Size = 32;

    private static byte[] Dot(int x, int y, byte value = 255)
    {
        var a = new byte[Size * Size];
        a[y * Size + x] = value;
        return a;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4.97f)]
    [InlineData(6.72f)]
    public void A_dot_grows_into_a_round_disc_of_the_radius(float radius)
    {
        var grown = GlyphOutline.Grow(Dot(16, 16), Size, Size, radius);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16));
                byte a = grown[y * Size + x];
                if (d <= radius - 0.5f) Assert.Equal(255, a);
                else if (d >= radius + 0.5f) Assert.Equal(0, a);
                else Assert.InRange(a, 1, 254); // the soft rim, exactly one pixel wide
            }
    }

    [Fact]
    public void Diagonals_reach_as_far_as_the_axes_and_soft_glyph_edges_are_kept()
    {
        var alpha = Dot(16, 16);
        alpha[5 * Size + 5] = 90; // a faint pixel far away: kept as it is, grows nothing
        var grown = GlyphOutline.Grow(alpha, Size, Size, 4f);
        // (3, 3) lies 4.24 away: not covered fully as a square dilation would, but partly.
        Assert.InRange(grown[19 * Size + 19], 1, 254);
        Assert.Equal(255, grown[16 * Size + 19]);
        Assert.Equal(90, grown[5 * Size + 5]);
        Assert.Equal(0, grown[5 * Size + 7]);
    }

    [Fact]
    public void An_empty_atlas_stays_empty_and_a_wrong_size_is_refused()
    {
        Assert.All(GlyphOutline.Grow(new byte[Size * Size], Size, Size, 5f), a => Assert.Equal(0, a));
        Assert.Throws<ArgumentException>(() => GlyphOutline.Grow(new byte[10], Size, Size, 5f));
    }

    [Fact]
    public void An_atlas_shared_out_among_cores_grows_each_glyph_as_it_grows_alone()
    {
        // Glyph-like blobs, each alone in its cell with room for the outline: the atlas is large
        // enough to be worked out on several cores, a cell alone is not.
        const int Cell = 32, Across = 40, Down = 24, W = Cell * Across, H = Cell * Down;
        var random = new Random(7);
        var atlas = new byte[W * H];
        for (int cy = 0; cy < Down; cy++)
            for (int cx = 0; cx < Across; cx++)
                for (int y = 10; y < 22; y++)
                    for (int x = 10; x < 22; x++)
                        atlas[(cy * Cell + y) * W + cx * Cell + x] = (byte)(random.Next(3) == 0 ? 0 : random.Next(256));
        var grown = GlyphOutline.Grow(atlas, W, H, 6.72f);
        var cell = new byte[Cell * Cell];
        for (int cy = 0; cy < Down; cy++)
            for (int cx = 0; cx < Across; cx++)
            {
                for (int y = 0; y < Cell; y++) Array.Copy(atlas, (cy * Cell + y) * W + cx * Cell, cell, y * Cell, Cell);
                var alone = GlyphOutline.Grow(cell, Cell, Cell, 6.72f);
                for (int y = 0; y < Cell; y++)
                    if (!grown.AsSpan((cy * Cell + y) * W + cx * Cell, Cell).SequenceEqual(alone.AsSpan(y * Cell, Cell)))
                        Assert.Fail($"cell ({cx}, {cy}) row {y} differs from the cell grown alone");
            }
    }

    [Fact]
    public void Opacity_of_a_single_outline_matches_the_three_copies_that_covered_most_of_the_rim()
    {
        Assert.Equal(0, Fonts.OutlineAlpha(0));
        Assert.Equal(255, Fonts.OutlineAlpha(255));
        // 0.35 → 1 − 0.65³ ≈ 0.725
        Assert.InRange(Fonts.OutlineAlpha(89), 183, 187);
    }
}
