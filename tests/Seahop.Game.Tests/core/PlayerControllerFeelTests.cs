/*
 * Measures how the controller behaves frame by frame, using the stage and the landed character
 * from PlayerControllerTests. The tests drive the body, the keys or the dying flag directly, step
 * the host, and compare positions, scale and sound counters with expected figures. The tolerances
 * carry the meaning here: they separate a dead stop from a slide, a fast squash from a slow one,
 * and a steady sink from a fall.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using static Seahop.Game.Tests.core.PlayerControllerTests;

namespace Seahop.Game.Tests.core;

/// <summary>What a player feels of the controller: the dead-stop landing, the squash's two speeds, the sinking and the sounds.</summary>
public class PlayerControllerFeelTests
{
    [Fact]
    public void ALandingStopsTheCharacterDeadAndUprightWithNoSlide()
    {
        using var host = Stage(height: 2f);
        var c = host.Get<PlayerController>("Player");
        var body = host.Get<Rigidbody>("Player");
        var player = host.Get("Player").Transform;
        // Coming in fast and sideways, turned (the rotation lock keeps the turn while it flies).
        body.Velocity = new Vector3(6f, -4f, 5f);
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Assert.True(host.StepUntil(() => c.jump, 120), "the character never landed");

        var landedAt = player.Position;
        // The dot product nears 1 only when the two rotations agree; the 0.7 radian turn left in
        // place would give cos(0.35), about 0.94.
        Assert.True(Quaternion.Dot(Quaternion.Identity, player.Rotation) > 0.9999f, "the landing did not set the character upright");
        Assert.InRange(MathF.Abs(body.Velocity.X), 0f, 0.05f);
        Assert.InRange(MathF.Abs(body.Velocity.Z), 0f, 0.05f);
        host.Step(30);
        // Only x and z are compared, so a small vertical settling after the landing does not count
        // as a slide.
        Assert.InRange(Vector2.Distance(new Vector2(landedAt.X, landedAt.Z), new Vector2(player.Position.X, player.Position.Z)), 0f, 0.05f);
        Assert.True(c.jump);
    }

    [Fact]
    public void TheSquashRunsFastToHalfHeightThenTenTimesSlowerToAThird()
    {
        using var host = Stage();
        Standing(host);
        var player = host.Get("Player").Transform;
        float h = player.LocalScale.Y;
        // Height lost per frame in the two phases. After 38 fast steps 37/75 of the height is
        // left, and from there to 25/75 it is 12/75, or 120 slow steps; rounding can add one more.
        float fast = h / 75f, slow = h / 750f;
        host.HoldKey(Key.Space);
        var steps = new List<float>();
        float before = h;
        // The two phases take about 159 frames, which leaves some 40 to show that the height then
        // holds.
        for (int frame = 0; frame < 200; frame++)
        {
            host.Step();
            float y = player.LocalScale.Y;
            steps.Add(before - y);
            before = y;
        }

        static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        int fastCount = steps.TakeWhile(s => Near(s, fast)).Count();
        int slowCount = steps.Skip(fastCount).TakeWhile(s => Near(s, slow)).Count();
        // Half height is passed after 38 fast steps; a third after 121 slow ones; then it holds.
        Assert.InRange(fastCount, 37, 39);
        Assert.InRange(slowCount, 119, 123);
        Assert.All(steps.Skip(fastCount + slowCount), s => Assert.Equal(0f, s));
        // The squash stops once a third is reached or passed, so it may end up to one slow step
        // below it.
        Assert.InRange(player.LocalScale.Y, h / 3f - slow - 1e-5f, h / 3f);
    }

    [Fact]
    public void TheDyingCharacterSinksSlowlyWithGravityOff()
    {
        using var host = Stage();
        var c = Standing(host);
        var body = host.Get<Rigidbody>("Player");
        var player = host.Get("Player").Transform;
        c.dying = true;
        // One frame lets the controller act on the flag before the sink is measured.
        host.Step();
        float y0 = player.Position.Y;
        host.StepSeconds(1f);

        Assert.False(body.UseGravity);
        float sunk = y0 - player.Position.Y;
        // The 20-unit push, cancelled every frame, makes a slow steady sink; a free fall would drop metres.
        Assert.InRange(sunk, 0.05f, 0.5f);
        float y1 = player.Position.Y;
        host.StepSeconds(1f);
        // Equal distances in equal times show a constant speed; a fall from rest would cover three
        // times as much in the second second as in the first.
        Assert.InRange(y1 - player.Position.Y, sunk * 0.8f, sunk * 1.2f);
    }

    [Fact]
    public void TheChargingSoundRunsFromTheHoldToTheReleaseAndTheLaunchSoundPlays()
    {
        using var host = Stage();
        var c = Standing(host);
        var recharge = c.recharge!;
        var launch = c.sound!;
        Assert.False(recharge.IsPlaying);
        // The launch sound is compared with this starting count, so plays before the hold do not
        // matter.
        int launches = launch.PlayCount;

        host.HoldKey(Key.Space);
        host.Step();
        Assert.True(recharge.IsPlaying, "no charging sound when the hold began");
        Assert.Equal(1, recharge.PlayCount);
        host.Step(10);
        // Still one play after ten more held frames: the sound is started once, not again in each
        // frame of the hold.
        Assert.Equal(1, recharge.PlayCount);
        Assert.Equal(launches, launch.PlayCount);

        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.False(recharge.IsPlaying, "the charging sound went on after the release");
        Assert.Equal(launches + 1, launch.PlayCount);
    }
}
