using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;
using EColor = Seahop.Engine.Color;
using ETexture = Seahop.Engine.Texture2D;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// Pictures worked out ahead on another thread (as the launch does for the first frame's interface)
/// reach the GPU exactly as those worked out at their first draw, and never stale; drawn enlarged
/// they are sampled from their first level only, which gives the same pixels as the mipmapped filter,
/// and a picture drawn both small and enlarged in one frame keeps the right filter for each.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class UiTexturesTests
{
    [SkippableFact]
    public void A_picture_prepared_elsewhere_uploads_as_its_first_draw_would_and_a_later_change_wins()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            UiTextures.Unload();
            try
            {
                var picture = Pattern(64, 32, 0.2f);
                var onDemand = Pixels(picture);
                UiTextures.Unload();

                Task.Run(() => UiTextures.Prepare(picture)).GetAwaiter().GetResult();
                Assert.Equal(onDemand, Pixels(picture));

                // Prepared, then changed before its first draw: the change shows.
                UiTextures.Unload();
                Task.Run(() => UiTextures.Prepare(picture)).GetAwaiter().GetResult();
                var changed = Pattern(64, 32, 0.7f);
                Array.Copy(changed.Pixels, picture.Pixels, picture.Pixels.Length);
                picture.Apply();
                var shown = Pixels(picture);
                UiTextures.Unload();
                Assert.Equal(Pixels(changed), shown);
                Assert.NotEqual(onDemand, shown);
            }
            finally { UiTextures.Unload(); }
        });
    }

    private static ETexture Checker()
    {
        var t = new ETexture(64, 64) { Repeat = false };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? new EColor(0.9f, 0.3f, 0.1f) : new EColor(0.1f, 0.4f, 0.9f, 0.5f));
        t.Apply();
        return t;
    }

    [SkippableFact]
    public void A_picture_drawn_small_and_enlarged_in_one_frame_looks_as_with_the_mipmapped_filter_alone()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            var picture = Checker();
            var target = Raylib.LoadRenderTexture(300, 200);
            try
            {
                var src = new Rectangle(0, 0, 64, 64);
                var small = new Rectangle(4, 4, 23, 23);      // minified: needs the smaller levels
                var large = new Rectangle(40, 10, 150.5f, 170); // enlarged
                var tint = Color.White;
                // Ending enlarged: a filter switch must not reach the small copies still queued.
                void Both() { UiTextures.Draw(picture, src, small, tint); UiTextures.Draw(picture, src, large, tint); UiTextures.Draw(picture, src, small with { X = 220 }, tint); UiTextures.Draw(picture, src, large with { X = 60 }, tint); }
                var drawn = SparseCellsTests.Render(target, Both);

                // The same frame with the one filter every picture had before.
                var reference = SparseCellsTests.Render(target, () =>
                {
                    var gpu = UiTextures.Get(picture);
                    Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
                    foreach (var d in new[] { small, large, small with { X = 220 }, large with { X = 60 } })
                        Raylib.DrawTexturePro(gpu, src, d, System.Numerics.Vector2.Zero, 0f, tint);
                });
                int differ = 0;
                for (int i = 0; i < drawn.Length; i++) if (Math.Abs(drawn[i] - reference[i]) > 1) differ++;
                Assert.True(differ == 0, $"{differ} channel values differ");
                // And the small copies really needed the mipmaps: drawn from the first level alone they differ.
                var unfiltered = SparseCellsTests.Render(target, () =>
                {
                    var gpu = UiTextures.Get(picture);
                    Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                    Raylib.DrawTexturePro(gpu, src, small, System.Numerics.Vector2.Zero, 0f, tint);
                });
                int off = 0;
                for (int i = 0; i < drawn.Length; i++) if (Math.Abs(drawn[i] - unfiltered[i]) > 8) off++;
                Assert.True(off > 50, "the checker does not tell the filters apart");
            }
            finally
            {
                UiTextures.Unload();
                Raylib.UnloadRenderTexture(target);
            }
        });
    }

    private static ETexture Pattern(int w, int h, float shift)
    {
        var t = new ETexture(w, h) { Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new EColor(x / (float)w, (y + shift * h) % h / h, shift, (x + y) % 3 == 0 ? 0f : 1f));
        t.Apply();
        return t;
    }

    /// <summary>The picture's full-size level as the GPU holds it.</summary>
    private static unsafe byte[] Pixels(ETexture picture)
    {
        var gpu = UiTextures.Get(picture);
        Assert.True(gpu.Mipmaps > 1, "interface pictures are mipmapped");
        var image = Raylib.LoadImageFromTexture(gpu);
        try { return new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }
}
