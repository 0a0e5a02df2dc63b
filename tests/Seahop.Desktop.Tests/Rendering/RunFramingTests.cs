using System.Numerics;
using Seahop.Desktop.Rendering;
using Seahop.Engine;
using Seahop.Game;
using Seahop.Game.core;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The run's camera, seen through the renderer's own projection while the bot plays: the character
/// and the next raft stay well inside the picture, and a hop never rises into the score at the top.
/// </summary>
public class RunFramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheCharacterAndTheNextRaftStayWellInsideThePicture(int width, int height)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 4 }, SeahopGame.Setup);
        GameHooks.EnableAutoplay(host.World);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Load("Game");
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
        using var host = new HeadlessHost(new WorldOptions { Seed = 4 }, SeahopGame.Setup);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Load("Game");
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
}
