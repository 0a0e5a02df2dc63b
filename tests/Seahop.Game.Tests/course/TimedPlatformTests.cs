/*
 * Tests platforms that move on a timetable: two spinners that turn and rest, and three scripted
 * sequences that lower or raise objects. The spinner tests measure with the host's clock. The
 * sequence tests step until the script's own timer reaches a chosen moment and then compare
 * heights, because the scripts advance once per physics step and not once per drawn frame.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

/// <summary>The rotating platforms and the scripted platform sequences.</summary>
public class TimedPlatformTests
{
    /// <summary>
    /// Gives the smallest turn between two rotations, from 0 to 180 degrees, so a 270° turn reads
    /// as 90. A quaternion and its negative are the same rotation, hence the absolute value; the
    /// clamp keeps a rounded dot product above 1 from turning into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.7f)]
    public void ARotatingPlatformIsBackAtItsStartAfterTwoSecondsAndRestsTwoSecondsBeforeTurningAgain(float frame)
    {
        GameObject? p = null;
        var start = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0.1f);
        using var host = GameFixture.Scene(() =>
        {
            p = new GameObject("spinner");
            p.Transform.Rotation = start;
            p.AddComponent<RotazioneX_360>();
        });
        host.FrameTime = frame;
        var spin = p!.GetComponent<RotazioneX_360>()!;
        Assert.Equal("movingTerrain", p.Tag);
        double t0 = host.World.Time.TimeSinceStartDouble;
        Assert.True(host.StepUntil(() => spin.Resting, 400));
        double restedAt = host.World.Time.TimeSinceStartDouble;
        // The end of the turn is seen only at a frame boundary, so the window widens with the
        // frame: for 0.7 s it runs from about 1.3 to 3.4 seconds.
        Assert.InRange(restedAt - t0, 2.0 - frame - 1e-3, 2.0 + 2 * frame + 1e-3);
        Assert.Equal(360f, spin.Turned);
        Assert.True(AngleBetween(start, p.Transform.Rotation) < 0.01f);
        Assert.True(host.StepUntil(() => !spin.Resting, 400));
        Assert.InRange(host.World.Time.TimeSinceStartDouble - restedAt, 2.0 - 1e-3, 2.0 + 2 * frame + 1e-3);
        // Thirty long frames would span 21 seconds, several rounds of turning and resting, so the
        // angle would say nothing about the second turn.
        if (frame < 0.1f)
        {
            host.Step(30);
            Assert.True(AngleBetween(start, p.Transform.Rotation) > 20f, "the second turn did not start");
        }
    }

    [Fact]
    public void AYRotatingPlatformTurnsAboutItsOwnUpAxis()
    {
        GameObject? p = null;
        using var host = GameFixture.Scene(() =>
        {
            p = new GameObject("spinner");
            p.AddComponent<RotazioneY_360>();
        });
        host.StepSeconds(0.5f);
        var up = Vector3.Transform(Vector3.UnitY, p!.Transform.Rotation);
        // A turn about the up axis leaves that axis where it was; the next check makes sure the
        // platform did turn.
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-3f);
        Assert.True(AngleBetween(Quaternion.Identity, p.Transform.Rotation) > 60f);
    }

    [Fact]
    public void ThePlatformSequenceNeverMovesFiveAndMovesOneAndTenTogetherAtFourSeconds()
    {
        var names = new[] { "1", "5", "10", "6", "12", "16" };
        using var host = GameFixture.Scene(() =>
        {
            foreach (var n in names) new GameObject(n).Transform.Position = new Vector3(0f, 100f, 0f);
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            var seq = new GameObject("Opening").AddComponent<platformDown>();
            seq.cam = cam;
        });
        // One physics step per frame, so that each frame shows one step of the sequence.
        host.FrameTime = 0.02f;
        var seq = host.Get<platformDown>("Opening");
        var one = host.Get("1");
        var ten = host.Get("10");
        var five = host.Get("5");
        var lastOne = one.Transform.Position.Y;
        var lastTen = ten.Transform.Position.Y;
        bool both = false;
        // Physics steps only: the sequence runs once per step.
        while (seq.timer < 13.5f)
        {
            host.Step();
            // The last heights are refreshed after each step, so a difference means movement in
            // this very step.
            bool oneMoved = one.Transform.Position.Y != lastOne, tenMoved = ten.Transform.Position.Y != lastTen;
            // The comparison is exact: if no step leaves the timer at precisely 4, both stays
            // false and the test fails.
            if (seq.timer == 4f) both = oneMoved && tenMoved;
            lastOne = one.Transform.Position.Y;
            lastTen = ten.Transform.Position.Y;
            Assert.Equal(new Vector3(0f, 100f, 0f), five.Transform.Position);
        }
        Assert.True(both, "at 4 s both 1 and 10 move");
        // Zero decimals compares heights rounded to whole units, which allows for the last step of
        // the descent not landing exactly on 0.
        Assert.Equal(0f, one.Transform.Position.Y, 0);
        Assert.Equal(0f, ten.Transform.Position.Y, 0);
        var camera = host.Get<Camera>("Main Camera");
        Assert.Equal(platformDown.CameraPosition, camera.Transform.Position);
        Assert.Equal(10f, camera.OrthographicSize);
    }

    [Fact]
    public void TheTutorialSequenceBringsItsPlatformsDownInTheirWindows()
    {
        GameObject? b = null, c = null, f = null;
        using var host = GameFixture.Scene(() =>
        {
            b = new GameObject("PlatformB");
            c = new GameObject("PlatformC");
            f = new GameObject("fungo");
            var seq = new GameObject("Lesson").AddComponent<movedownplatform>();
            seq.platB = b; seq.platC = c; seq.fungo = f;
        });
        // Waiting on the timer avoids counting frames, as the default frame of 1/60 s does not
        // match the physics step.
        var seq = host.Get<movedownplatform>("Lesson");
        while (seq.timer < 0.97f) host.Step();
        // Just before its window opens at 1 s, PlatformC must not have moved at all.
        Assert.Equal(0f, c!.Transform.Position.Y);
        while (seq.timer < 5f) host.Step();
        Assert.Equal(-19.8f, b!.Transform.Position.Y, 0);
        // From 1 s to 4.25 s, both ends included: 163 steps of 0.12.
        Assert.Equal(-163 * 0.12f, c.Transform.Position.Y, 2);
        // PlatformB moves for two steps more than PlatformC: 165 × 0.12 = 19.8 against 163 × 0.12
        // = 19.56.
        Assert.Equal(-165 * 0.12f, b.Transform.Position.Y, 2);
        Assert.Equal(c.Transform.Position.Y, f!.Transform.Position.Y);
    }

    [Fact]
    public void TheCourseOpeningRaisesNowNewAndThreeInTurn()
    {
        using var host = GameFixture.Scene(() =>
        {
            // All three start at the origin, so their height is the distance they have risen.
            foreach (var n in new[] { "now", "new", "3" }) _ = new GameObject(n);
            new GameObject("Opening").AddComponent<MoveDDown>();
        });
        var seq = host.Get<MoveDDown>("Opening");
        while (seq.timer < 0.47f) host.Step();
        // By about 0.47 s "now" is well on its way while the other two have not started, which
        // shows that the rises are staggered.
        Assert.True(host.Get("now").Transform.Position.Y > 4f);
        Assert.Equal(0f, host.Get("new").Transform.Position.Y);
        Assert.Equal(0f, host.Get("3").Transform.Position.Y);
        while (seq.timer < 3f) host.Step();
        // By 3 s each has risen 10 units, compared after rounding to whole units.
        foreach (var n in new[] { "now", "new", "3" }) Assert.Equal(10f, host.Get(n).Transform.Position.Y, 0);
    }
}
