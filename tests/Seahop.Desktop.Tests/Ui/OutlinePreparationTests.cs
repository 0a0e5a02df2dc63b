using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// The outline atlases the launch grows on pool threads, beside the window's opening, are the very
/// ones the first outlined text would grow: same face, same width, same pixels.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class OutlinePreparationTests
{
    private const float Wide = 0.07f, Thin = 0.045f;

    [SkippableFact]
    public void Outlines_grown_beside_the_launch_match_those_grown_at_first_use()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            Fonts.Unload();
            try
            {
                // Prepared with the faces: both at one width; grown once loaded: one face at another;
                // asked for besides: the other face at that width, which nobody prepared.
                Fonts.PrepareInBackground((true, Wide), (false, Wide));
                Fonts.EnsureLoaded();
                // As the launch does while it waits: those grown by now go to the GPU at once.
                Fonts.UploadGrownOutlines();
                Fonts.GrowInBackground(true, Thin);
                var prepared = new[] { Pixels(true, Wide), Pixels(false, Wide), Pixels(true, Thin), Pixels(false, Thin) };
                Fonts.Unload();
                Fonts.EnsureLoaded();
                var onDemand = new[] { Pixels(true, Wide), Pixels(false, Wide), Pixels(true, Thin), Pixels(false, Thin) };

                for (int i = 0; i < prepared.Length; i++)
                    Assert.True(prepared[i].AsSpan().SequenceEqual(onDemand[i]), $"outline {i} differs from the one grown at first use");
                Assert.False(onDemand[0].AsSpan().SequenceEqual(onDemand[1]), "the faces' outlines must differ");
                Assert.False(onDemand[0].AsSpan().SequenceEqual(onDemand[2]), "the widths' outlines must differ");
            }
            finally { Fonts.Unload(); }
        });
    }

    /// <summary>The outline atlas of a face and width as the GPU holds it (its full-size level).</summary>
    private static unsafe byte[] Pixels(bool bold, float width)
    {
        var atlas = Fonts.OutlineAtlas(bold, width, out _);
        Assert.True(atlas.Mipmaps > 1, "the outline atlas must be mipmapped");
        var image = Raylib.LoadImageFromTexture(atlas);
        try { return new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }
}
