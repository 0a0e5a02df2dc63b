/*
 * Tests the player controller with the real character prefab on a simple floor: charging and
 * launching, landing and riding, and the ways to die. Most tests call Stage to build the scene and
 * Standing to wait until the landing has armed the jump; those about the air, a sea block or a
 * missing "Death_Manager" work from Stage alone. Input goes in through the host's keys and touches
 * and takes effect on the next step. A release first marks the launch as pending, and a later
 * physics step turns it into velocity, so the tests look at the two stages separately.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.prefabs;

namespace Seahop.Game.Tests.core;

public class PlayerControllerTests
{
    /// <summary>
    /// Seconds per host frame. Expected charges are multiples of it, so it has to match the frame
    /// time the host runs with.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A floor, "Death_Manager" (unless left out) and the real character standing just above the floor.</summary>
    internal static HeadlessHost Stage(bool deathManager = true, float height = 0.02f, string floorName = "floor")
    {
        return GameFixture.Scene(() =>
        {
            // The controller depends on this object: without it, it removes itself from the
            // character.
            if (deathManager) _ = new GameObject("Death_Manager");
            var floor = new GameObject(floorName);
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(40f, 1f, 400f);
            // A box one unit high centred at -0.5 has its top face at y 0, so the height argument
            // is measured from the floor's surface.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var player = EngineObject.Instantiate(Resources.Load(CharacterPrefab.Path)!, new Vector3(0f, height, 0f), Quaternion.Identity);
            // The tests look the character up under this name.
            player.Name = "Player";
        });
    }

    /// <summary>
    /// Waits for the landing to arm the jump, then gives the body five frames to settle. It fails
    /// on a floor that does not arm the jump, such as a sea block.
    /// </summary>
    internal static PlayerController Standing(HeadlessHost host)
    {
        var c = host.Get<PlayerController>("Player");
        Assert.True(host.StepUntil(() => c.jump, 120), "the character never landed");
        host.Step(5);
        return c;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void TheLaunchImpulseIsFiftyUpAndThirtyFivePerSecondHeldForward(int frames)
    {
        using var host = Stage();
        var c = Standing(host);
        var body = host.Get<Rigidbody>("Player");
        host.HoldKey(Key.Space);
        host.Step(frames);
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.True(c.LaunchPending);
        // For 30 frames the hold is 0.5 s, so JumpStrong is 175 and the forward impulse 17.5, a
        // tenth of it; dividing by the mass gives the speed checked below.
        float held = frames * Frame;
        Assert.Equal(held * 350f, c.JumpStrong, 2);
        // The impulse waits for a physics step, which need not fall in the release frame, so up to
        // three frames are allowed.
        Assert.True(host.StepUntil(() => !c.LaunchPending, 3));
        var v = body.Velocity;
        Assert.Equal(35f * held / CharacterPrefab.Mass, v.Z, 2);
        // Upward 50 / mass, less one physics step of gravity.
        Assert.Equal(50f / CharacterPrefab.Mass + host.World.Physics.Gravity.Y * 0.02f, v.Y, 1);
        Assert.Equal(0f, v.X, 3);
    }

    [Fact]
    public void AVeryLongHoldStopsTheSquashAtAThirdButKeepsCharging()
    {
        using var host = Stage();
        var c = Standing(host);
        var player = host.Get("Player").Transform;
        float standing = player.LocalScale.Y;
        Assert.Equal(CharacterPrefab.Height, standing, 4);
        host.HoldKey(Key.Space);
        host.Step(600);
        float squashed = player.LocalScale.Y;
        // The last slow step, 1/750 of the standing height, may carry the squash just past a
        // third.
        Assert.InRange(squashed, standing / 3f - standing / 750f - 1e-4f, standing / 3f);
        // 600 frames are 10 s, and 10 × 350 = 3500: the charge has no cap where the squash has
        // one.
        Assert.Equal(3500f, c.JumpStrong, 0);
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.Equal(standing, player.LocalScale.Y, 5);
    }

    [Fact]
    public void PressingInTheAirDoesNothing()
    {
        // High enough that the character is still falling through all 13 frames of the test.
        using var host = Stage(height: 30f);
        var c = host.Get<PlayerController>("Player");
        var player = host.Get("Player").Transform;
        host.Step(2);
        float standing = player.LocalScale.Y;
        host.HoldKey(Key.Space);
        host.Step(10);
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.False(c.jump);
        Assert.Equal(0f, c.JumpCounter);
        Assert.False(c.LaunchPending);
        Assert.Equal(standing, player.LocalScale.Y);
    }

    [Fact]
    public void LandingOnASeaBlockNeverReArmsTheJumpButTheCharacterRidesIt()
    {
        using var host = Stage(floorName: "blockOcean1");
        var c = host.Get<PlayerController>("Player");
        var player = host.Get("Player");
        // The jump is never armed here, so Standing would fail; becoming a child of the block is
        // the sign of the landing instead.
        Assert.True(host.StepUntil(() => player.Transform.Parent != null, 120));
        host.Step(10);
        Assert.False(c.jump);
        Assert.Equal("blockOcean1", player.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void OneContactEndingWhileTheCharacterStillStandsKeepsTheJump()
    {
        using var host = Stage();
        var c = Standing(host);
        var player = host.Get("Player");
        // Something bumps into the character and goes again, as a barrel rolling past would.
        var post = new GameObject("post");
        post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 0.5f);
        var log = post.AddComponent<ContactLog>();
        // The post stands beside the character, its near face 0.35 from the character's centre
        // line, so that it touches from the side and not from below.
        post.Transform.Position = player.Transform.Position + new Vector3(0.6f, 1f, 0f);
        Assert.True(host.StepUntil(() => log.Enters > 0, 10));
        // A touch from the side is no landing: the character keeps riding the floor.
        Assert.Equal("floor", player.Transform.Parent?.GameObject.Name);
        // Switching the collider off ends this contact while the one with the floor goes on, so
        // the end of one contact must not be taken for leaving the ground.
        post.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(3);
        Assert.True(c.jump);
        Assert.Equal("floor", player.Transform.Parent?.GameObject.Name);

        host.HoldKey(Key.Space);
        host.Step(20);
        host.ReleaseKey(Key.Space);
        host.Step();
        // A real launch proves the jump is usable, beyond the flag being set.
        Assert.True(c.LaunchPending);
    }

    /// <summary>
    /// The two heights lie on either side of a strict comparison: exactly -10 survives, anything
    /// lower dies.
    /// </summary>
    [Theory]
    [InlineData(-10f, false)]
    [InlineData(-10.01f, true)]
    public void TheFallLimitIsBelowMinusTen(float y, bool dies)
    {
        using var host = Stage();
        var c = Standing(host);
        var body = host.Get<Rigidbody>("Player");
        // Without gravity the character stays at the height it is put at, which a test this close
        // to the limit needs.
        body.UseGravity = false;
        // The physics world still applies one step of gravity after the switch; let it pass first.
        host.Step();
        body.Velocity = Vector3.Zero;
        var player = host.Get("Player").Transform;
        // The landing made the character a child of the floor, so it is detached before being
        // moved.
        player.SetParent(null);
        player.Position = new Vector3(0f, y, 0f);
        host.Step();
        Assert.Equal(dies, c.dying);
        host.Step();
        // The death screen and the death count are checked one frame after the flag.
        Assert.Equal(dies, host.Get("Death_Manager").ActiveSelf);
        Assert.Equal(dies ? 1 : 0, RunFigures.Instance.Deaths);
    }

    [Fact]
    public void TheBurnClockRestartsWhenTheFireIsPutOut()
    {
        using var host = Stage();
        var c = Standing(host);
        var burning = host.Get("Player").Transform.Find("burning")!.GameObject;
        c.onFire = true;
        // The two burns add up to 8.5 s before the first check on dying. A clock that ran on would
        // have killed the character by then, since a single burn of 5.1 s is enough.
        host.StepSeconds(4f);
        Assert.True(burning.ActiveSelf);
        c.onFire = false;
        host.Step();
        Assert.False(burning.ActiveSelf);
        Assert.Equal(0f, c.OnFireTime);
        c.onFire = true;
        host.StepSeconds(4.5f);
        Assert.False(c.dying);
        // Brings the second burn from 4.5 s to 5.1 s, across the limit that lies between them.
        host.StepSeconds(0.6f);
        Assert.True(c.dying);
    }

    [Fact]
    public void WhileDyingTheCharacterSinksThroughEverythingAndShowsTheDeathScreen()
    {
        using var host = Stage();
        var c = Standing(host);
        Assert.False(host.Get("Death_Manager").ActiveSelf);
        float y0 = host.Get("Player").Transform.Position.Y;
        c.dying = true;
        host.StepSeconds(1f);
        Assert.True(host.Get("Death_Manager").ActiveSelf);
        // With the collider off the floor no longer holds the character up, which lets it sink.
        Assert.False(host.Get<BoxCollider>("Player").Enabled);
        Assert.False(c.jump);
        Assert.True(host.Get("Player").Transform.Position.Y < y0 - 0.05f);
    }

    [Fact]
    public void WithoutDeathManagerTheControllerRemovesItselfAndIgnoresInput()
    {
        using var host = Stage(deathManager: false);
        var player = host.Get("Player");
        float standing = player.Transform.LocalScale.Y;
        host.HoldKey(Key.Space);
        host.Step(60);
        // The key was down for the whole second, so the unchanged height below shows that no
        // squash began before the controller was gone.
        Assert.Null(player.GetComponent<PlayerController>());
        Assert.Equal(standing, player.Transform.LocalScale.Y);
    }

    [Fact]
    public void ACancelledTouchDoesNotReleaseAndTheNextTouchGoesOnCharging()
    {
        using var host = Stage();
        var c = Standing(host);
        host.BeginTouch(new Vector2(270, 480));
        host.Step(20);
        host.CancelTouch();
        host.Step(3);
        // A cancelled touch is not a release: nothing is launched and the charge stays open for
        // the next touch.
        Assert.False(c.LaunchPending);
        Assert.True(c.IsCharging);
        // Read after the gap, so the check is that the next touch adds its ten frames to the
        // charge instead of starting from zero.
        float before = c.JumpCounter;
        host.BeginTouch(new Vector2(270, 480));
        host.Step(10);
        Assert.Equal(before + 10 * Frame, c.JumpCounter, 4);
        host.EndTouch();
        host.Step();
        Assert.True(c.LaunchPending);
        // A true end of touch launches and empties the counter.
        Assert.Equal(0f, c.JumpCounter);
    }

    [Fact]
    public void AHoldBegunInTheAirCountsAndSquashesOnlyFromTheLanding()
    {
        using var host = Stage();
        var c = Standing(host);
        var player = host.Get("Player").Transform;
        var body = host.Get<Rigidbody>("Player");
        float standing = player.LocalScale.Y;
        host.HoldKey(Key.Space);
        host.Step(20);
        host.ReleaseKey(Key.Space);
        host.Step();
        // Pressed again at once, while the launch is still leaving the ground, and held through the flight.
        host.HoldKey(Key.Space);
        host.Step(2);
        // Falling speed marks the way down, so the checks that follow cover a key held through the
        // whole rise.
        Assert.True(host.StepUntil(() => body.Velocity.Y < 0f, 600), "the character never came down");
        Assert.False(c.IsCharging);
        Assert.Equal(0f, c.JumpCounter);
        Assert.Equal(standing, player.LocalScale.Y, 5);

        Assert.True(host.StepUntil(() => c.IsCharging, 600), "the hold never took after the landing");
        // The charge starts with the landing: its first frame, its first squash step and the charge sound.
        Assert.Equal(Frame, c.JumpCounter, 4);
        Assert.Equal(standing - standing / 75f, player.LocalScale.Y, 4);
        Assert.True(host.Get<AudioSource>("recharge").IsPlaying);
        // One frame is already charged, so 29 more make 30: 0.5 s × 350 = 175. The release frame
        // adds nothing.
        host.Step(29);
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.Equal(30 * Frame * 350f, c.JumpStrong, 1);
    }

    [Fact]
    public void TheChargingSoundRisesInPitchWithTheHold()
    {
        using var host = Stage();
        Standing(host);
        var recharge = host.Get<AudioSource>("recharge");
        host.HoldKey(Key.Space);
        host.Step();
        float first = recharge.Pitch;
        host.Step(20);
        float mid = recharge.Pitch;
        host.Step(60);
        float late = recharge.Pitch;
        Assert.InRange(first, 1f, 1.05f);
        Assert.True(mid > first && late > mid, $"pitches {first}, {mid}, {late}");
        // 81 held frames, 1.35 s, are enough to bring the pitch to its top value.
        Assert.Equal(PlayerController.ChargePitchTop, late, 3);
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.False(recharge.IsPlaying);
        // The pitch goes back to normal with the release, so the next hold starts its rise from
        // the bottom again.
        Assert.Equal(1f, recharge.Pitch);
    }

    /// <summary>
    /// Sits on the post and counts the contacts that begin there, so the test knows the bump took
    /// place before it ends it.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public int Enters;
        protected override void OnCollisionEnter(Collision collision) => Enters++;
    }
}
