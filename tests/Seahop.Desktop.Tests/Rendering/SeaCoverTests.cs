using System.Numerics;
using Seahop.Desktop.Rendering;
using Seahop.Engine;
using Seahop.Game;
using Seahop.Game.core;
using L = Seahop.Game.scenes.GameSceneLayout;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The run draws nothing under its faceted sea, so the two sea blocks must fill the whole picture
/// while the bot plays: a ray through any point of the screen's rim meets a block, at the crests'
/// height and at the troughs', also just after the block behind has leapfrogged ahead.
/// </summary>
public class SeaCoverTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_sea_blocks_fill_the_runs_whole_view(int width, int height)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 4 }, SeahopGame.Setup);
        GameHooks.EnableAutoplay(host.World);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Load("Game");
        var cam = host.Get("Main Camera");
        var camera = cam.GetComponent<Camera>()!;
        var controller = host.Get("Player").GetComponent<PlayerController>()!;
        var blocks = new[] { host.Get("blockOcean1").Transform, host.Get("blockOcean2").Transform };
        int checkedFrames = 0;
        float furthest = 0;
        for (int frame = 0; frame < 3000 && !controller.dying; frame++)
        {
            host.Step();
            if (frame % 10 != 0) continue;
            checkedFrames++;
            var vp = ViewMath.View(cam.Transform.Position, cam.Transform.Rotation) * ViewMath.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
            Assert.True(Matrix4x4.Invert(vp, out var inverse));
            for (int i = 0; i <= 8; i++)
            {
                // Round the screen's rim: corners and the middles of the edges.
                float x = i < 3 ? i - 1 : i < 6 ? 1 : i < 8 ? 7 - i : -1;
                float y = i < 3 ? 1 : i < 6 ? 4 - i : -1;
                if (i == 8) { x = -1; y = 0; }
                var near = Vector4.Transform(new Vector4(x, y, -1, 1), inverse);
                var far = Vector4.Transform(new Vector4(x, y, 1, 1), inverse);
                var from = new Vector3(near.X, near.Y, near.Z) / near.W;
                var dir = new Vector3(far.X, far.Y, far.Z) / far.W - from;
                foreach (float level in new[] { L.WaveHeight, -L.WaveHeight })
                {
                    Assert.True(dir.Y < 0, $"frame {frame}: the screen's edge ({x}, {y}) looks above the sea");
                    var hit = from + dir * ((level - from.Y) / dir.Y);
                    furthest = MathF.Max(furthest, hit.Z - cam.Transform.Position.Z);
                    Assert.True(OnSea(hit, blocks), $"frame {frame}: the screen's edge ({x}, {y}) sees past the sea at {hit} (camera at {cam.Transform.Position})");
                }
            }
        }
        Assert.True(checkedFrames > 200, $"only {checkedFrames} frames checked");
        Assert.True(furthest > 30, $"the view reached only {furthest} ahead"); // the check looked far
    }

    private static bool OnSea(Vector3 hit, Transform[] blocks)
    {
        foreach (var b in blocks)
        {
            var p = b.Position;
            if (MathF.Abs(hit.X - p.X) <= L.BlockWidth / 2 && MathF.Abs(hit.Z - p.Z) <= L.BlockLength / 2) return true;
        }
        return false;
    }
}
