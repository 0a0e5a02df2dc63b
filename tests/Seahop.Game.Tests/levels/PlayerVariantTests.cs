/*
 * Tests four controllers: PlayerControl, jumptutorial and PlayerMove on the real character, and
 * SphereController on a plain ball. Stage puts a character on a wide floor, and Hold presses and
 * releases the space key for a number of frames, sixty to the second. The launch tests wait until
 * the character stands, hold the key, and read LastImpulse, which is known before the body moves.
 * The others drop or place the body by hand to test falls, restarts and the handing on of platform
 * names.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.levels;
using Seahop.Game.prefabs;
using Seahop.Game.record;

namespace Seahop.Game.Tests.levels;

/// <summary>The level player, the tutorial player, the numbered course's player and the keyboard sphere.</summary>
public class PlayerVariantTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The real character with controller <typeparamref name="T"/> standing on a wide floor at the origin.</summary>
    private static HeadlessHost Stage<T>(Action? more = null, float floorY = 0f) where T : Component, new()
    {
        return GameFixture.Scene(() =>
        {
            var floor = new GameObject("floor");
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(60f, 1f, 60f);
            // The box is one unit high, so its centre lies half a unit down and its top is exactly
            // at floorY. The character starts 0.02 above that and lands almost at once.
            floor.Transform.Position = new Vector3(0f, floorY - 0.5f, 0f);
            // The extra objects come before the character, so targets such as "new" exist by the
            // time its controller starts.
            more?.Invoke();
            var player = CharacterSpawn.Create(CharacterPrefab.Path, new Vector3(0f, floorY + 0.02f, 0f))!;
            CharacterSpawn.UseController(player, typeof(T));
        });
    }

    /// <summary>
    /// The charge time is the number of frames divided by sixty. The step after the release is the
    /// one in which the controller sees that the key is up; without it no impulse would be set yet.
    /// </summary>
    private static void Hold(HeadlessHost host, int frames)
    {
        host.HoldKey(Key.Space);
        host.Step(frames);
        host.ReleaseKey(Key.Space);
        host.Step();
    }

    [Fact]
    public void TheLevelPlayerAimsAtNewAfterAOneSecondHoldWithTheImpulseSixFiftyTwentyFour()
    {
        using var host = Stage<PlayerControl>(() =>
        {
            var target = new GameObject("new");
            target.Transform.Position = new Vector3(2f, 0f, 8f);
        });
        var c = host.Get<PlayerControl>("Player");
        Assert.True(host.StepUntil(() => c.IsStanding, 60));
        // A few frames more let the landing settle before the charge begins.
        host.Step(3);
        Hold(host, 60);
        // The release sets the impulse, and a later step gives it to the body, so both states can
        // be seen one after the other.
        Assert.True(c.LaunchPending);
        // After one second the sideways impulse is three times the offset to "new": 2 * 3 = 6 on X
        // and 8 * 3 = 24 on Z. The 50 upwards does not come from the offset.
        Assert.Equal(6f, c.LastImpulse.X, 3);
        Assert.Equal(50f, c.LastImpulse.Y, 3);
        Assert.Equal(24f, c.LastImpulse.Z, 3);
        Assert.True(host.StepUntil(() => !c.LaunchPending, 3));
        var v = host.Get<Rigidbody>("Player").Velocity;
        // An impulse changes the velocity by impulse over mass.
        Assert.Equal(24f / CharacterPrefab.Mass, v.Z, 2);
    }

    [Fact]
    public void TheLevelPlayerCanLaunchBeforeItsFirstLandingAndGoesStraightUpWithoutANew()
    {
        using var host = GameFixture.Scene(() =>
        {
            // There is no floor in this scene, so the character is in the air for the whole test.
            var player = CharacterSpawn.Create(CharacterPrefab.Path, new Vector3(0f, 40f, 0f))!;
            CharacterSpawn.UseController(player, typeof(PlayerControl));
        });
        host.Step(2);
        var c = host.Get<PlayerControl>("Player");
        Assert.False(c.IsStanding);
        Assert.True(c.CanCharge);
        Hold(host, 30);
        Assert.True(c.LaunchPending);
        // Half a second of charge gives the same 50 upwards as the full second above, so the hold
        // does not change the height. With no "new" to aim at, X and Z stay zero.
        Assert.Equal(new Vector3(0f, 50f, 0f), c.LastImpulse);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void FallingBelowTheLineTwiceInOneSceneCostsOneLifeAndTheDeathScreenShows()
    {
        using var host = GameFixture.Scene(() =>
        {
            // An empty object is enough, as the controller finds it by name. It is made switched
            // on, and the check after two frames shows that it gets hidden at the start.
            var death = new GameObject("deathScreen");
            _ = death;
            var player = CharacterSpawn.Create(CharacterPrefab.Path, new Vector3(0f, 2f, 0f))!;
            CharacterSpawn.UseController(player, typeof(PlayerControl));
        });
        LivesText.livesAmount = 3;
        host.Step(2);
        Assert.Null(host.Find("deathScreen"));
        var c = host.Get<PlayerControl>("Player");
        // The life goes at the moment of dying, while the death screen comes later, so the two are
        // waited for separately.
        Assert.True(host.StepUntil(() => c.Dying, 200));
        Assert.Equal(2, LivesText.livesAmount);
        Assert.True(host.StepUntil(() => host.Find("deathScreen") != null, 600), "the death screen never showed");
        // Back above the line and down again: no second life.
        var body = host.Get<Rigidbody>("Player");
        // The body is lifted above the line so that it truly crosses it a second time; LifeTaken
        // is still set from the first fall and keeps the count at 2.
        host.Get("Player").Transform.Position = new Vector3(0f, 2f, 0f);
        body.UseGravity = true;
        host.Step(5);
        body.UseGravity = true;
        Assert.True(host.StepUntil(() => host.Get("Player").Transform.Position.Y < PlayerControl.FallLine, 300));
        host.Step(10);
        Assert.Equal(2, LivesText.livesAmount);
        Assert.True(c.LifeTaken);
    }

    [Fact]
    public void WithNoLivesAFallTakesNone()
    {
        using var host = GameFixture.Scene(() =>
        {
            var player = CharacterSpawn.Create(CharacterPrefab.Path, new Vector3(0f, -4f, 0f))!;
            CharacterSpawn.UseController(player, typeof(PlayerControl));
        });
        LivesText.livesAmount = 0;
        host.Step(60);
        Assert.Equal(0, LivesText.livesAmount);
        // The flag stays false because no life was there to take, and the count does not go below
        // zero here, unlike when a body reaches the sea.
        Assert.False(host.Get<PlayerControl>("Player").LifeTaken);
    }

    /// <summary>
    /// The strength is the time held multiplied by a factor that rises with it: 1.4, 2, 2.2, 2.8
    /// and 3 for these five times. The row with 0.45 seconds gives 2 * 0.45 = 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.4f * 0.3f)]
    [InlineData(0.45f, 0.9f)]
    [InlineData(0.55f, 2.2f * 0.55f)]
    [InlineData(0.85f, 2.8f * 0.85f)]
    [InlineData(1f, 3f)]
    public void TheTutorialsStrengthGrowsInSteps(float seconds, float strength)
    {
        Assert.Equal(strength, jumptutorial.Strength(seconds), 4);
    }

    [Fact]
    public void TheTutorialPlayerAimsAtPlatformBDuringTheFirstStepWithTheSteppedStrength()
    {
        GameObject? b = null;
        using var host = Stage<jumptutorial>(() =>
        {
            b = new GameObject("PlatformB");
            b.Transform.Position = new Vector3(0f, 12f, 7f);
            _ = new GameObject("Text1");
            _ = new GameObject("Text2");
            _ = new GameObject("Text3");
        }, floorY: 12f);
        var t = host.Get<jumptutorial>("Player");
        // The controller's text fields are filled by hand before it has run a frame of the steps
        // below, since this scene is built in code.
        t.Text1 = host.Get("Text1");
        t.Text2 = host.Get("Text2");
        t.Text3 = host.Get("Text3");
        Assert.True(host.StepUntil(() => t.IsStanding, 60));
        // The first text alone being up is what marks the first step, in which PlatformB is the
        // target.
        Assert.Null(host.Find("Text2"));
        Assert.NotNull(host.Find("Text1"));
        Hold(host, 27); // 0.45 s: strength 0.9
        // PlatformB lies 7 units ahead on Z, so the impulse is 0.9 * 7 = 6.3.
        Assert.Equal(0.9f * 7f, t.LastImpulse.Z, 2);
        Assert.Same(b, t.Target);
    }

    [Fact]
    public void TheSpherePushedOneAndAHalfSecondsLaunchesWithTenAndShowsTheFirstTwoIndicators()
    {
        using var host = GameFixture.Scene(() =>
        {
            var floor = new GameObject("floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            for (int i = 1; i <= 3; i++) _ = new GameObject("jump" + i);
            var target = new GameObject("new");
            target.Transform.Position = new Vector3(-3f, 0f, -4f);
            var ball = new GameObject("Player");
            // The floor's top is at zero and the radius is 0.5, so the ball starts 0.02 above the
            // ground.
            ball.Transform.Position = new Vector3(0f, 0.52f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>().Mass = 1f;
            ball.AddComponent<SphereController>();
        });
        var s = host.Get<SphereController>("Player");
        host.Step(10);
        Assert.Null(host.Find("jump1"));
        host.HoldKey(Key.Space);
        // Ninety frames are one and a half seconds, enough for the second indicator and not for
        // the third.
        host.Step(90);
        Assert.NotNull(host.Find("jump1"));
        Assert.NotNull(host.Find("jump2"));
        Assert.Null(host.Find("jump3"));
        Assert.Equal(10f, s.JumpStrong);
        host.ReleaseKey(Key.Space);
        // CanJump turns false when the ball launches, so it serves as the sign that the release
        // was taken.
        Assert.True(host.StepUntil(() => !s.CanJump, 3), "the release did not launch");
        Assert.Equal(10f, s.LastImpulse.Y);
        // The sideways impulse is the offset to "new" itself, compared to one decimal because the
        // ball may have shifted a little on the floor.
        Assert.Equal(-3f, s.LastImpulse.X, 1);
        Assert.Equal(-4f, s.LastImpulse.Z, 1);
        Assert.Null(host.Find("jump1"));
        Assert.Null(host.Find("jump2"));
        Assert.Equal(5f, s.SmoothStop);
    }

    [Fact]
    public void TheSphereTouchingTerrainStartsTheSceneOver()
    {
        using var host = GameFixture.Scene(() =>
        {
            // The tag is what makes this floor deadly; the other sphere test has the same floor
            // without it and the ball rests there.
            var floor = new GameObject("floor") { Tag = "terrain" };
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var ball = new GameObject("Player");
            ball.Transform.Position = new Vector3(0f, 2f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>().Mass = 1f;
            ball.AddComponent<SphereController>();
        });
        // The restart is seen by the number of loads.
        int loads = host.World.Scenes.LoadCount;
        Assert.True(host.StepUntil(() => host.World.Scenes.LoadCount > loads, 120));
    }

    [Fact]
    public void TheNumberedPlayerPassesNewOnOnceOnAPlatformAndTwiceOnMovingGround()
    {
        GameObject? first = null, spinner = null, baseOf = null, five = null;
        using var host = Stage<PlayerMove>(() =>
        {
            _ = new GameObject("now");
            first = new GameObject("new");
            first.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
            // Both platforms stand thirty units to the side with their tops at zero, so the
            // character cannot touch them before it is moved there.
            first.Transform.Position = new Vector3(30f, -0.5f, 0f);
            // "3" is moving ground under a base of its own; there is no "4", as the landing there passes the name on twice.
            baseOf = new GameObject("base");
            spinner = new GameObject("3") { Tag = "movingTerrain" };
            spinner.Transform.SetParent(baseOf.Transform, false);
            spinner.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
            baseOf.Transform.Position = new Vector3(-30f, -0.5f, 0f);
            five = new GameObject("5");
        });
        var m = host.Get<PlayerMove>("Player");
        host.Step(5);
        // The counter holds the number of the platform that gets the name "new" next.
        Assert.Equal(3, m.platform);
        var p = host.Get("Player");
        var body = p.GetComponent<Rigidbody>()!;
        // The top is 0.5 above the platform's centre, so the character falls the last 0.1 and
        // makes a real landing.
        p.Transform.Position = first!.Transform.Position + new Vector3(0f, 0.6f, 0f);
        body.Velocity = Vector3.Zero;
        Assert.True(host.StepUntil(() => first.Name == "now", 60));
        Assert.Equal(4, m.platform);
        Assert.Equal("new", spinner!.Name);
        Assert.NotNull(host.FindAny("bonus_effect(Clone)"));

        p.Transform.Position = spinner.Transform.Position + new Vector3(0f, 0.6f, 0f);
        body.Velocity = Vector3.Zero;
        Assert.True(host.StepUntil(() => spinner.Name == "old", 60), "landing on moving ground did not pass the name on");
        // The name was passed on twice: the moving ground went from "new" to "now" to "old", and
        // its base took over "now".
        Assert.Equal("now", baseOf!.Name);
        Assert.Equal("old", first.Name);
        // The two passes count 4 and 5. No object is called "4", so the first finds nothing to
        // rename and the second turns "5" into "new".
        Assert.Equal(6, m.platform);
        Assert.Equal("new", five!.Name);
        // The character becomes a child of the moving ground and is carried along by it.
        Assert.Same(spinner.Transform, p.Transform.Parent);
    }
}
