using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// The regular face's atlas goes to the GPU at the face's first use, not with the bold one: the start-up
/// screen draws only bold text, and a launch pays for every atlas it sends before its first frame.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class FontSendingTests
{
    [SkippableFact]
    public void The_regular_atlas_is_sent_when_first_drawn_and_measures_the_same_before()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            Fonts.Unload();
            try
            {
                Fonts.EnsureLoaded();
                Assert.NotEqual(0u, Fonts.Bold.Texture.Id);
                Assert.False(Fonts.RegularSent, "the regular atlas went out with the bold one");
                // Laying text out needs the glyphs, not the atlas.
                var unsent = Fonts.Measure("Hop across the sea\nMenu", 32f);
                int glyph = Fonts.GlyphIndex('g', bold: false);
                Assert.False(Fonts.RegularSent, "measuring sent the atlas");

                Raylib.BeginDrawing();
                Fonts.Draw("Ag", new Vector2(4, 4), 20f, Color.White);
                Raylib.EndDrawing();
                Assert.True(Fonts.RegularSent);
                var font = Fonts.Regular;
                Assert.True(font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id, "the regular face fell back to the default font");
                Assert.True(font.Texture.Mipmaps > 1, "the atlas must be mipmapped");
                Assert.Equal(unsent, Fonts.Measure("Hop across the sea\nMenu", 32f));
                Assert.Equal(glyph, Fonts.GlyphIndex('g', bold: false));
            }
            finally { Fonts.Unload(); }
            Assert.False(Fonts.RegularSent);
        });
    }
}
