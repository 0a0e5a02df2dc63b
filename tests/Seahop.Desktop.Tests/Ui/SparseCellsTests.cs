using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// Mostly clear pictures drawn as their filled cells: which cells count as filled, and, on a real
/// OpenGL context, that the picture comes out pixel for pixel as the one quad it replaces.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class SparseCellsTests
{
    private const int Size = 128;

    private static byte[] Picture(params (int x, int y)[] dots) => Picture(1, dots);

    /// <summary>A clear picture with a square of <paramref name="side"/> texels at each dot (wrapping round the edges).</summary>
    private static byte[] Picture(int side, params (int x, int y)[] dots)
    {
        var rgba = new byte[Size * Size * 4];
        foreach (var (x, y) in dots)
            for (int dy = 0; dy < side; dy++)
                for (int dx = 0; dx < side; dx++)
                {
                    int i = (((y + dy) % Size) * Size + (x + dx) % Size) * 4;
                    rgba[i] = 200; rgba[i + 1] = 90; rgba[i + 2] = 30; rgba[i + 3] = 255;
                }
        return rgba;
    }

    [Theory]
    // A dot inside a cell fills that cell only; one within the margin of a border fills both sides;
    // one on the picture's edge fills the far side too only when the picture repeats.
    [InlineData(12, 12, false, 1)]
    [InlineData(9, 12, false, 2)]
    [InlineData(0, 12, false, 1)]
    [InlineData(0, 12, true, 2)]
    [InlineData(0, 0, true, 4)]
    public void A_cell_is_filled_when_a_texel_within_its_margin_is_not_clear(int x, int y, bool wraps, int filled)
    {
        var cells = SparseCells.Of(Picture((x, y)), Size, Size, wraps);
        Assert.NotNull(cells);
        Assert.Equal(filled, cells!.FilledCount);
    }

    [Fact]
    public void Full_small_or_uneven_pictures_are_drawn_whole()
    {
        var full = new byte[Size * Size * 4];
        Array.Fill(full, (byte)255);
        Assert.Null(SparseCells.Of(full, Size, Size, true));
        Assert.Null(SparseCells.Of(new byte[8 * 8 * 4], 8, 8, true));
        Assert.Null(SparseCells.Of(new byte[36 * 64 * 4], 36, 64, true));
    }

    [SkippableFact]
    public unsafe void The_cells_draw_the_same_pixels_as_the_whole_quad()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            var rgba = Picture(4, (5, 7), (6, 7), (30, 31), (127, 40), (20, 127), (47, 12), (90, 100), (28, 60), (64, 84));
            var cells = SparseCells.Of(rgba, Size, Size, wraps: true)!;
            Texture2D tex;
            fixed (byte* p = rgba)
                tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            var target = Raylib.LoadRenderTexture(200, 150);
            try
            {
                // Stretched, shifted by a fraction of a texel and repeated past its edges, like the leaves.
                var src = new Rectangle(13.3f, -7.6f, Size * 1.3f, Size * 0.9f);
                var dst = new Rectangle(3, 2, 190, 140);
                var tint = new Color(255, 255, 255, 153);
                var whole = Render(target, () => Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint));
                bool drawn = false;
                var parts = Render(target, () => drawn = cells.Draw(tex, src, dst, wraps: true, tint));
                Assert.True(drawn);
                int differ = 0, lit = 0;
                for (int i = 0; i < whole.Length; i += 4)
                {
                    if (whole[i + 3] != 0) lit++;
                    for (int c = 0; c < 4; c++) if (Math.Abs(whole[i + c] - parts[i + c]) > 1) { differ++; break; }
                }
                Assert.True(lit > 50, "the test picture drew almost nothing");
                Assert.Equal(0, differ);
                // Drawn small (far more texels than pixels), the picture is left to be drawn whole.
                Assert.False(cells.Draw(tex, new Rectangle(0, 0, Size * 4, Size * 4), new Rectangle(0, 0, 50, 50), true, tint));
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
                Raylib.UnloadTexture(tex);
            }
        });
    }

    /// <summary>The pixels (RGBA) of what <paramref name="draw"/> paints into <paramref name="target"/> cleared to transparent.</summary>
    internal static unsafe byte[] Render(RenderTexture2D target, Action draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
