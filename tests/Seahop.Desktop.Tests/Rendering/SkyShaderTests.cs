using Raylib_cs;
using Seahop.Desktop.Rendering;
using Seahop.Desktop.Tests.Window;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>The sky's own gradient shader paints what raylib's default shader paints, without its texture.</summary>
[Collection(VirtualDisplay.Collection)]
public class SkyShaderTests
{
    [SkippableFact]
    public void The_sky_gradient_matches_raylibs_own_pixel_for_pixel()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var sky = new SkyShader();
            var target = Raylib.LoadRenderTexture(64, 64);
            var top = new Color(79, 168, 232, 255); var bottom = new Color(205, 235, 250, 255);
            Color[] Paint(bool ours)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.Black);
                // The lower rows stay black: the gradient covers only what it is asked to.
                if (ours) sky.Gradient(0, 0, 64, 48, top, bottom);
                else Raylib.DrawRectangleGradientV(0, 0, 64, 48, top, bottom);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                var rows = new Color[64];
                for (int y = 0; y < 64; y++) rows[y] = Raylib.GetImageColor(image, 17, y);
                Raylib.UnloadImage(image);
                return rows;
            }
            try
            {
                var theirs = Paint(false);
                var ours = Paint(true);
                Assert.NotEqual(theirs[2], theirs[40]); // a gradient, not one colour
                for (int y = 0; y < 64; y++) Assert.Equal(theirs[y], ours[y]);
            }
            finally { Raylib.UnloadRenderTexture(target); }
        });
    }
}
