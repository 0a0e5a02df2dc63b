/*
 * Drives a run through RunHost and checks what the player sees and hears around the jumps: sounds,
 * the half-way message, the burn warning, and the guards on the death and pause panels. Each test
 * stands the character on its platform first, then lands, dies, or sets a controller flag directly
 * to reach the state it needs. Results are read from play counters, panel visibility, component
 * values and the global time scale. Input goes through simulated keys and touches, so the order of
 * press, step and release is part of what is tested.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.outcome;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Outcome;
using O = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.Tests.scenes;

/// <summary>What the run shows and answers: landing sounds, the half-way raft, the burn warning, the death panels' guards and sounds, the pause.</summary>
public class RunFeelTests
{
    [Fact]
    public void EveryRaftThudsWhenLandedOnAndSKeySoundsOneLanding()
    {
        using var run = new RunHost();
        run.Stand();
        var pc = run.Host.Get<PlatformCreator>("Spawn");
        foreach (var list in new[] { pc.red, pc.blue, pc.generic })
            foreach (var p in list) Assert.NotNull(p.GetComponentInChildren<SoundHandler>());
        var target = run.Host.Get("new");
        // The play count must be 0 before the landing, so the 1 afterwards can only come from that
        // landing.
        var thud = target.GetComponentInChildren<SoundHandler>()!.GetComponent<AudioSource>()!;
        Assert.Equal(0, thud.PlayCount);
        run.LandOnNew();
        Assert.Equal(1, thud.PlayCount);

        // Sums the plays over the whole pool, because the test does not care which raft answers
        // the S key. Comparing with the total taken before leaves out the thud already heard.
        int all() { int n = 0; foreach (var list in new[] { pc.red, pc.blue, pc.generic }) foreach (var p in list) n += p.GetComponentInChildren<AudioSource>()!.PlayCount; return n; }
        int before = all();
        run.Host.TapKey(Key.S);
        run.Host.Step(2);
        Assert.Equal(before + 1, all());
    }

    [Fact]
    public void TheRaftHalfWayToTheBestShowsTheMessageWhileTheCharacterStandsOnIt()
    {
        // The best score has to be stored before the marker works out its target. PlayerPrefs is
        // static and takes no world, so the world is made current first.
        using var run = new RunHost(before: w => { w.MakeCurrent(); PlayerPrefs.SetInt("playerbestscore", 20); });
        run.Stand();
        Assert.False(run.Shown("HalfWay"));
        // Half of 20: once the run has 10 points the next raft is the half-way one.
        GameObject? marked = null;
        // Adds one point per pass and checks before each that no raft is marked yet. From 0 the
        // score reaches 10 on the tenth pass, which ends the loop with the current "new" in hand;
        // 12 is only an upper limit.
        for (int i = 0; i < 12 && marked == null; i++)
        {
            Assert.Null(FindMessage(run));
            ScoreTextScript.AddPoints(1);
            run.Host.Step(2);
            if (ScoreTextScript.Score >= 10) marked = run.Host.Get("new");
        }
        Assert.Equal(10, run.Host.Get<HalfwayMarker>("HalfwayMarker").Target);
        Assert.NotNull(FindMessage(run));
        Assert.Same(marked, FindMessage(run)!.Transform.Parent!.GameObject);
        // Marking the raft must not show the message yet: the flag is up at once, but the text
        // waits for the landing.
        Assert.False(run.Shown("HalfWay"));
        Assert.True(run.Host.Get("HalfwayFlag").ActiveInHierarchy);
        run.LandOnNew();
        Assert.True(run.Shown("HalfWay"));
        Assert.True(run.Shown("Banner"));
        // Hop off: the message goes with the contact, and the mark leaves the raft once it is pooled.
        run.LandOnNew();
        Assert.False(run.Shown("HalfWay"));
        run.LandOnNew();
        run.Host.Step(2);
        Assert.Null(FindMessage(run));
    }

    private static HalfwayMessage? FindMessage(RunHost run)
    {
        HalfwayMessage? found = null;
        // Keeps the first message met; the walk still visits the remaining objects but no longer
        // changes the result. Null means no raft is marked.
        run.World.Walk(go => found ??= go.GetComponent<HalfwayMessage>());
        return found;
    }

    [Fact]
    public void NoBestScoreMarksNoRaft()
    {
        using var run = new RunHost();
        run.Stand();
        ScoreTextScript.AddPoints(500);
        run.Host.Step(3);
        // Without a stored best score the target stays at -1, so even 500 points mark nothing.
        Assert.Equal(-1, run.Host.Get<HalfwayMarker>("HalfwayMarker").Target);
        Assert.Null(FindMessage(run));
    }

    [Fact]
    public void EveryButtonOfTheDeathScreenClicksAudibly()
    {
        using var run = new RunHost();
        run.Stand();
        int buttons = 0;
        // The panel is inactive until a death, so it is fetched with FindAny and its tree is
        // searched from there, before the character dies.
        Walk(run.Host.FindAny("Death_Manager")!.Transform, t =>
        {
            if (t.GameObject.GetComponent<Button>() == null) return;
            buttons++;
            Assert.True(t.GameObject.GetComponent<ButtonEffect>() != null, $"'{t.GameObject.Name}' makes no click");
        });
        Assert.True(buttons >= 8);
        run.Die();
        run.Press(O.DeclineButton);
        Assert.Equal(1, run.Host.Get<ButtonEffect>(O.DeclineButton).source!.OneShotCount);
    }

    /// <summary>
    /// Visits the transform itself and then its children, depth first, so the search stays within
    /// the given subtree.
    /// </summary>
    private static void Walk(Transform t, Action<Transform> visit)
    {
        visit(t);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), visit);
    }

    [Fact]
    public void ABurningCharacterSeesTheTimeLeftAndTheHint()
    {
        using var run = new RunHost();
        run.Stand();
        var warning = run.Host.Get<BurnWarning>("RunHud");
        var ring = run.Host.Get<LineRenderer>("BurnRing");
        Assert.False(run.Shown(GameSceneFeel.BurnBanner));
        Assert.False(ring.Enabled);

        // Setting the flag directly starts the burn without needing a raft that causes it.
        run.Controller.onFire = true;
        run.Host.StepSeconds(2f);
        Assert.True(run.Shown(GameSceneFeel.BurnBanner));
        Assert.Contains("blue raft", run.TextOf("Hint"));
        // The share left and the seconds shown must agree: after 2 seconds about 3 remain, which
        // fits a burn of about 5 seconds, as 3 / 5 = 0.6.
        Assert.InRange(warning.Left, 0.57f, 0.61f);
        Assert.Equal(warning.Left, warning.bar!.FillAmount, 3);
        Assert.Matches(@"^3\.[01] s$", run.TextOf("Seconds"));
        Assert.True(ring.Enabled);
        // The ring closes with the time left: its last point has come round by 60 % of the circle.
        var centre = run.Player.Transform.Position + new Vector3(0f, BurnWarning.RingLift, 0f);
        var first = ring.Points[0] - centre;
        var last = ring.Points[^1] - centre;
        // The clamp keeps rounding from pushing the dot product past 1, where Acos gives NaN. Acos
        // returns only the smaller angle, from 0 to pi, so a ring 216 degrees round reads as 144
        // degrees, about 2.51 radians.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(first), Vector3.Normalize(last)), -1f, 1f));
        Assert.InRange(turned, MathF.PI * 2f * 0.4f - 0.2f, MathF.PI * 2f * 0.4f + 0.2f); // 0.6 of a turn = 0.4 the other way round

        // In total 3.5 seconds have burned, leaving about 1.5, and by then the bar must have its
        // urgent colour.
        run.Host.StepSeconds(1.5f);
        Assert.Equal(warning.urgent, warning.bar.Color);
        run.Controller.onFire = false;
        run.Host.Step();
        Assert.False(run.Shown(GameSceneFeel.BurnBanner));
        Assert.False(ring.Enabled);
    }

    [Theory]
    [InlineData("down before it opened, lifted over the button later")]
    [InlineData("a tap in its first moments")]
    [InlineData("none")]
    public void TheSecondChanceTakesNoPressThatBeganBeforeItOpenedNorInItsFirstMoments(string stray)
    {
        using var run = new RunHost();
        run.Stand();
        var host = run.Host;
        // A function rather than a value, so the button's place is worked out at each press, when
        // the panel is already open.
        var centre = () => UiLayout.ScreenCenter(host.Get(O.PayButton));
        var notice = host.Get(O.NotEnoughNotice);

        run.Controller.dying = true;
        // This touch starts before the panel is shown and stays down while it opens; the block
        // below then drags it onto the button and lifts it there.
        if (stray.StartsWith("down")) host.BeginTouch(new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f));
        Assert.True(host.StepUntil(() => run.Shown(O.PayButton), 10));
        // The panel opens with no notice: it answers a press, and there has been none.
        Assert.False(notice.ActiveSelf);
        if (stray.StartsWith("down"))
        {
            host.MoveTouch(centre());
            host.StepSeconds(1f);
            host.EndTouch();
        }
        else if (stray.StartsWith("a tap"))
        {
            host.Step(2);
            host.BeginTouch(centre());
            host.Step();
            host.EndTouch();
        }
        host.Step(2);
        Assert.False(notice.ActiveSelf, "a stray press reached the pay button");

        // A press made once the panel is armed counts: with no mushrooms, the notice shows now.
        host.StepSeconds(PanelInputGuard.ArmSeconds);
        Assert.True(host.Get<Button>(O.PayButton).Interactable);
        host.BeginTouch(centre());
        host.Step();
        host.EndTouch();
        host.Step(2);
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void APressBegunDuringTheGuardDoesNotClickWhenItLiftsAfterIt()
    {
        using var run = new RunHost();
        run.Stand();
        var host = run.Host;
        run.Controller.dying = true;
        Assert.True(host.StepUntil(() => run.Shown(O.PayButton), 10));
        host.Step(3);
        // Unlike the dragged touch above, this one begins on the button itself, three steps after
        // the panel opened. Where a press began decides, not when it lifts.
        host.BeginTouch(UiLayout.ScreenCenter(host.Get(O.PayButton)));
        host.StepSeconds(1f);
        host.EndTouch();
        host.Step(2);
        Assert.False(host.Get(O.NotEnoughNotice).ActiveSelf);
        // The button is usable by now, so the missing notice comes from the press being refused
        // and not from a disabled button.
        Assert.True(host.Get<Button>(O.PayButton).Interactable);
    }

    [Theory]
    [InlineData("P", RuntimePlatform.LinuxPlayer)]
    [InlineData("Escape", RuntimePlatform.LinuxPlayer)]
    [InlineData("focus", RuntimePlatform.LinuxPlayer)]
    [InlineData("P", RuntimePlatform.Android)]
    public void ThePausePanelStopsTheRunAndGoesOn(string how, RuntimePlatform platform)
    {
        using var run = new RunHost(platform: platform);
        run.Stand();
        var host = run.Host;
        var pause = host.Get<PausePanel>("PauseUI");
        // Mid-charge: the pause drops the charge rather than launching it.
        host.HoldKey(Key.Space);
        host.Step(10);
        Assert.True(run.Controller.IsCharging);
        switch (how)
        {
            case "P": host.TapKey(Key.P); break;
            case "Escape": host.TapKey(Key.Escape); break;
            default: host.World.SetApplicationPaused(true); break;
        }
        host.Step();
        Assert.True(pause.IsPaused);
        Assert.True(run.Shown(GameSceneFeel.PausePanelName));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(run.Controller.IsCharging);
        // Dropping the charge must also undo its effect on the character's height, or it would
        // stay squashed under the panel.
        Assert.Equal(run.Controller.StandingHeight, run.Player.Transform.LocalScale.Y, 4);
        host.ReleaseKey(Key.Space);
        var at = run.Player.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(at, run.Player.Transform.Position);
        Assert.False(run.Controller.LaunchPending);
        // Only the focus case has a paused application to bring back; for the keys the panel is
        // simply still open.
        if (how == "focus") host.World.SetApplicationPaused(false);
        host.Step();
        Assert.True(pause.IsPaused, "coming back to the window leaves the panel up until the player goes on");

        run.Press(GameSceneFeel.ResumeButton);
        host.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(run.Shown(GameSceneFeel.PausePanelName));
    }

    [Fact]
    public void OnAndroidEscapeIsTheBackKeyAndDoesNotPause()
    {
        using var run = new RunHost(platform: RuntimePlatform.Android);
        run.Stand();
        // The same key pauses on Linux in the test above, so the platform alone makes the
        // difference here.
        run.Host.TapKey(Key.Escape);
        run.Host.Step(2);
        Assert.False(run.Host.Get<PausePanel>("PauseUI").IsPaused);
    }

    [Fact]
    public void TheDeathScreenCannotBePausedAndLeavingAPausedRunUnfreezesTime()
    {
        using var run = new RunHost();
        run.Stand();
        var host = run.Host;
        run.Die();
        host.TapKey(Key.P);
        host.Step(2);
        Assert.False(host.Get<PausePanel>("PauseUI").IsPaused);
        // Loading the scene again gives a living run, in which P does pause. The time scale is
        // global and outlives a scene, so leaving for the menu must set it back to 1.
        host.World.Scenes.Load("Game");
        host.Step(2);
        host.TapKey(Key.P);
        host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        host.World.Scenes.Load("Menu");
        host.Step(2);
        Assert.Equal(1f, Time.TimeScale);
    }
}
