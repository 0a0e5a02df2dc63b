using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;
using EColor = Seahop.Engine.Color;
using ETexture = Seahop.Engine.Texture2D;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// Pictures worked out ahead on another thread (as the launch does for the first frame's interface)
/// reach the GPU exactly as those worked out at their first draw, and never stale.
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
