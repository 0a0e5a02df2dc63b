using System.Numerics;
using Seahop.Desktop.Rendering;
using Seahop.Engine;
using Seahop.Game;
using Seahop.Game.core;
using L = Seahop.Game.scenes.GameSceneLayout;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The run's camera, seen through the renderer's own projection while the bot plays: the character
/// and the next raft stay well inside the picture, a hop never rises into the score at the top, and
/// the sea fills the picture.
/// </summary>
public class RunFramingTests
{
    /// <summary>The seeded run at a window shape, the bot playing or not.</summary>
    private static HeadlessHost Run(int width, int height, bool autoplay)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 4 }, SeahopGame.Setup);
        if (autoplay) GameHooks.EnableAutoplay(host.World);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Load("Game");
        return host;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheCharacterAndTheNextRaftStayWellInsideThePicture(int width, int height)
    {
        using var host = Run(width, height, autoplay: true);
        host.StepSeconds(1f);
        var cam = host.Get("Main Camera");
        var camera = cam.GetComponent<Camera>()!;
        var rig = cam.GetComponent<CameraMove>()!;
        var player = host.Get("Player");
        var controller = player.GetComponent<PlayerController>()!;
        int resting = 0, flying = 0;
        for (int frame = 0; frame < 1000; frame++)
        {
            host.Step();
            if (controller.dying) break;
            var vp = ViewMath.View(cam.Transform.Position, cam.Transform.Rotation) * ViewMath.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
            var feet = Fraction(player.Transform.Position, vp, width, height);
            var head = Fraction(player.Transform.Position + new Vector3(0f, 1.7f, 0f), vp, width, height);
            // Flying or not, the whole character is on screen and below the score's band.
            foreach (var p in new[] { feet, head })
            {
                Assert.InRange(p.X, 0.04f, 0.96f);
                Assert.InRange(p.Y, 0.11f, 0.97f);
            }
            if (controller.jump && !controller.IsCharging && host.Find("now") is { } now && host.Find("new") is { } next
                && MathF.Abs(cam.Transform.Position.Z - ((now.Transform.Position.Z + next.Transform.Position.Z) / 2f - rig.y)) < 0.3f)
            {
                // At rest with the camera settled: both rafts well inside, the one underfoot in the lower half.
                resting++;
                var here = Fraction(now.Transform.Position, vp, width, height);
                var there = Fraction(next.Transform.Position, vp, width, height);
                Assert.InRange(here.X, 0.15f, 0.85f);
                Assert.InRange(there.X, 0.15f, 0.85f);
                Assert.InRange(here.Y, 0.5f, 0.85f);
                Assert.InRange(there.Y, 0.2f, 0.6f);
            }
            else if (!controller.jump) flying++;
        }
        Assert.True(resting > 30 && flying > 300, $"{resting} resting and {flying} flying frames seen");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheLandingTextStaysInsideThePictureWhateverItsPoints(int width, int height)
    {
        using var host = Run(width, height, autoplay: false);
        host.StepSeconds(1.5f);
        var cam = host.Get("Main Camera");
        var camera = cam.GetComponent<Camera>()!;
        var vp = ViewMath.View(cam.Transform.Position, cam.Transform.Rotation) * ViewMath.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        var right = Vector3.Transform(Vector3.UnitX, cam.Transform.Rotation);
        var at = host.Get("Player").Transform.Position + new Vector3(0f, 2f, 0f);
        float smallest = float.MaxValue;
        for (int strike = 0; strike <= 31; strike++)
        {
            string text = "+" + Seahop.Game.course.ScoreMath.Format(Seahop.Game.course.ScoreMath.PointsForStrike(strike));
            float size = Seahop.Game.course.Holder.PlusSize(text.Length);
            // A generous glyph width (the font's digits are narrower): the block, centred on the landing.
            float half = text.Length * size * 0.7f / 2f;
            var left = Fraction(at - right * half, vp, width, height);
            var rightEdge = Fraction(at + right * half, vp, width, height);
            Assert.InRange(left.X, 0.02f, 0.98f);
            Assert.InRange(rightEdge.X, 0.02f, 0.98f);
            smallest = MathF.Min(smallest, size);
            // Readable: a line at least 2 % of the picture's height tall.
            var top = Fraction(at + new Vector3(0f, size, 0f), vp, width, height);
            var bottom = Fraction(at, vp, width, height);
            Assert.True(bottom.Y - top.Y > 0.02f, $"'{text}' is {(bottom.Y - top.Y) * height:F0} px tall");
        }
        Assert.True(smallest < Seahop.Game.course.Holder.PlusCharacterSize, "long texts never shrank");
    }

    private static Vector2 Fraction(Vector3 world, in Matrix4x4 vp, int width, int height)
    {
        Assert.True(ViewMath.WorldToScreen(world, vp, width, height, out var s), "behind the camera");
        return new Vector2(s.X / width, s.Y / height);
    }

    /// <summary>
    /// The run draws nothing under its faceted sea, so the two sea blocks must fill the picture while
    /// the bot plays: a ray through the top and the sides of the screen's rim meets a block, at the
    /// crests' height and at the troughs'. The one gap allowed is a band along the bottom edge for a
    /// moment, just after the block behind has leapfrogged ahead (the camera's background shows there).
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheSeaFillsThePictureButForAMomentaryBandAtTheBottom(int width, int height)
    {
        using var host = Run(width, height, autoplay: true);
        var cam = host.Get("Main Camera");
        var camera = cam.GetComponent<Camera>()!;
        var controller = host.Get("Player").GetComponent<PlayerController>()!;
        var blocks = new[] { host.Get("blockOcean1").Transform, host.Get("blockOcean2").Transform };
        int checkedFrames = 0, gapFrames = 0;
        float widestGap = 0;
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
                if (y == -1) continue; // the bottom edge is measured apart below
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
            // Up the middle from the bottom edge, at the troughs' height (the nearer hit): how much of
            // the picture's height is off the sea.
            float gap = 0;
            for (float y = -1; y < 1; y += 0.01f)
            {
                var a = Vector4.Transform(new Vector4(0, y, -1, 1), inverse);
                var b = Vector4.Transform(new Vector4(0, y, 1, 1), inverse);
                var from = new Vector3(a.X, a.Y, a.Z) / a.W;
                var dir = new Vector3(b.X, b.Y, b.Z) / b.W - from;
                if (OnSea(from + dir * ((-L.WaveHeight - from.Y) / dir.Y), blocks)) break;
                gap = (y + 1.01f) / 2;
            }
            if (gap > 0) gapFrames++;
            widestGap = MathF.Max(widestGap, gap);
        }
        Assert.True(checkedFrames > 200, $"only {checkedFrames} frames checked");
        Assert.True(gapFrames * 20 < checkedFrames, $"the bottom edge was off the sea in {gapFrames} of {checkedFrames} frames");
        Assert.True(widestGap < 0.2f, $"a band of {widestGap:P0} of the picture's height was off the sea");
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
