using Raylib_cs;
using Seahop.Desktop.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// Mipmaps worked out on the CPU: the layout raylib reads (every level down to 1 × 1), the box filter
/// on odd and one-wide pictures, and — on a real GL context — fonts prepared off the main thread give
/// the same glyphs and atlas as raylib's own LoadFontEx.
/// </summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, 4 * (16 + 4 + 1))]
    [InlineData(5, 3, 3, 4 * (15 + 2 + 1))]   // 5×3 → 2×1 → 1×1
    [InlineData(8, 1, 4, 2 * (8 + 4 + 2 + 1))] // gray + alpha
    public void A_chain_has_every_level_down_to_one_texel(int w, int h, int levels, int bytes)
    {
        int bpp = w == 8 && h == 1 ? 2 : 4;
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        Assert.Equal(bytes, MipChain.ChainBytes(w, h, bpp));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_texels_above_it_with_edges_repeated()
    {
        // 3×2, one channel: the odd column is averaged with itself.
        byte[] picture = { 10, 20, 200, 30, 41, 100 };
        var chain = MipChain.Build(picture, 3, 2, 1);
        Assert.Equal(picture.Length + 1, chain.Length); // 3×2 then 1×1
        Assert.Equal(picture, chain[..6]);
        Assert.Equal((10 + 20 + 30 + 41 + 2) / 4, chain[6]);

        // Two channels stay apart, and Complete on a reserved buffer gives the same bytes as Build.
        byte[] ga = { 255, 0, 255, 255, 255, 255, 255, 0 };
        var built = MipChain.Build(ga, 2, 2, 2);
        var buffer = Array.Empty<byte>();
        MipChain.Reserve(ref buffer, 2, 2, 2);
        ga.CopyTo(buffer, 0);
        MipChain.Complete(buffer, 2, 2, 2);
        Assert.Equal(built, buffer[..built.Length]);
        Assert.Equal(new byte[] { 255, 128 }, built[8..10]);
        Assert.Throws<ArgumentException>(() => MipChain.Complete(new byte[8], 2, 2, 2));
    }

    [Collection(VirtualDisplay.Collection)]
    public class OnGl
    {
        [SkippableFact]
        public unsafe void A_font_prepared_off_the_main_thread_matches_raylibs_own_loading()
        {
            using var display = VirtualDisplay.Acquire();
            GpuMeshCacheTests.WithGl(display, () =>
            {
                var codepoints = new[] { 32, 65, 66, 103, 0xE8, 0x2019 };
                var face = Task.Run(() => Fonts.Prepare("Comfortaa-Bold.ttf", codepoints)).GetAwaiter().GetResult();
                Assert.Null(face.Problem);
                var ours = Fonts.Upload(face);
                var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");
                var theirs = RaylibLoad(path, codepoints);
                try
                {
                    Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
                    for (int i = 0; i < codepoints.Length; i++)
                    {
                        Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                        var (a, b) = (theirs.Glyphs[i], ours.Glyphs[i]);
                        Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                        Assert.Equal((a.Image.Width, a.Image.Height), (b.Image.Width, b.Image.Height));
                    }
                    Assert.True(ours.Texture.Mipmaps > 1, "the atlas must be mipmapped");
                    // Ours holds the coverage alone (one byte a pixel); raylib's is white grey and that coverage as alpha.
                    Assert.Equal((theirs.Texture.Width, theirs.Texture.Height, PixelFormat.UncompressedGrayAlpha), (ours.Texture.Width, ours.Texture.Height, theirs.Texture.Format));
                    Assert.Equal(PixelFormat.UncompressedGrayscale, ours.Texture.Format);
                    var ia = Raylib.LoadImageFromTexture(theirs.Texture);
                    var ib = Raylib.LoadImageFromTexture(ours.Texture);
                    try
                    {
                        var grayAlpha = new ReadOnlySpan<byte>(ia.Data, Raylib.GetPixelDataSize(ia.Width, ia.Height, ia.Format));
                        var coverage = new ReadOnlySpan<byte>(ib.Data, Raylib.GetPixelDataSize(ib.Width, ib.Height, ib.Format));
                        Assert.Equal(grayAlpha.Length, coverage.Length * 2);
                        for (int i = 0; i < coverage.Length; i++)
                            if (grayAlpha[2 * i] != 255 || grayAlpha[2 * i + 1] != coverage[i]) Assert.Fail($"the atlases differ at pixel {i}");
                    }
                    finally { Raylib.UnloadImage(ia); Raylib.UnloadImage(ib); }
                    // Drawn, the coverage alone gives the pixels the same levels sent as grey and alpha give: at
                    // full size and shrunk far down the levels, tinted, over a colour.
                    var grey = MipChain.Upload(MipChain.WhiteWithAlpha(face.Chain!, face.Width, face.Height), face.Width, face.Height, PixelFormat.UncompressedGrayAlpha);
                    try { Assert.Equal(Drawn(grey), Drawn(ours.Texture)); }
                    finally { Raylib.UnloadTexture(grey); }
                }
                finally { Raylib.UnloadFont(theirs); Raylib.UnloadFont(ours); }
            });
        }

        /// <summary>The window's pixels after an atlas is drawn over a colour, once at its size and once shrunk to a strip.</summary>
        private static unsafe byte[] Drawn(Texture2D atlas)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 90, 160, 255));
            var tint = new Color(250, 200, 60, 230);
            Raylib.DrawTexturePro(atlas, new Rectangle(0, 0, 64, 40), new Rectangle(0, 0, 64, 40), System.Numerics.Vector2.Zero, 0f, tint);
            Raylib.DrawTexturePro(atlas, new Rectangle(0, 0, atlas.Width, atlas.Height), new Rectangle(0, 40, 48, 24), System.Numerics.Vector2.Zero, 0f, tint);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try { return new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray(); }
            finally { Raylib.UnloadImage(image); }
        }

        /// <summary>raylib's LoadFontEx, step by step, with the game's glyph padding (wider than raylib's 4, for outlines).</summary>
        private static unsafe Font RaylibLoad(string path, int[] codepoints)
        {
            var data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, Fonts.AtlasSize, cp, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Fonts.AtlasSize, Fonts.GlyphPadding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            var font = new Font
            {
                BaseSize = Fonts.AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = Fonts.GlyphPadding,
                Glyphs = glyphs, Recs = recs, Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            return font;
        }

        [Fact]
        public void A_missing_font_file_is_reported_not_thrown()
        {
            var face = Fonts.Prepare("no-such-font.ttf", new[] { 65 });
            Assert.NotNull(face.Problem);
            Assert.Contains("no-such-font.ttf", face.Problem);
        }
    }
}
