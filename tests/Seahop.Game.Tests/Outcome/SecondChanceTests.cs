/*
 * Checks the death screen's choice between paying 50 mushrooms to go on and declining, which ends
 * the run. Tests bring the character to rest, call Die, then act either through Press, which goes
 * through the user interface, or by calling SecondChance directly. SubmitScore tells the stages
 * apart: FinalPanel is already shown behind the offer, but SubmitScore appears only once the death
 * is final. The mushroom balance is static and is set by hand before paying.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.outcome;
using Seahop.Game.record;
using L = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.Tests.Outcome;

public class SecondChanceTests
{
    [Fact]
    public void TheFirstDeathOffersTheSecondChanceOverTheFinalPanelAndFortyNineMushroomsOnlyShowTheNotice()
    {
        using var run = new RunHost();
        run.Stand();
        Assert.False(run.Shown("Death_Manager"));
        run.Die();
        run.Host.Step();
        Assert.True(run.Shown(L.SecondChancePanel));
        Assert.True(run.Shown(L.FinalPanel));
        Assert.False(run.Shown(L.SubmitScore));
        Assert.False(run.Shown(L.NotEnoughNotice));

        // 49 is one short of the price of 50, so the payment must be refused and the balance left
        // alone.
        FunghettiText.funghettiAmount = 49;
        run.Press(L.PayButton);
        Assert.True(run.Shown(L.NotEnoughNotice));
        Assert.True(run.Shown(L.SecondChancePanel));
        Assert.Equal(49, FunghettiText.funghettiAmount);
        Assert.True(run.Controller.dying);
        // Further frames make sure that the refused payment does not revive the character late.
        run.Host.Step(30);
        Assert.True(run.Controller.dying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FiftyMushroomsPutTheCharacterBackSevenAboveItsPlatformWithTheScoreKeptAndTheNextDeathIsFinal(bool landedFirst)
    {
        using var run = new RunHost();
        run.Stand();
        // The reference is kept because a landing renames "new" to "now", so looking the platform
        // up by its former name later would find another one.
        var platform = landedFirst ? run.LandOnNew() : run.Any("start");
        int score = ScoreTextScript.Score;
        Assert.Equal(landedFirst, score > 0);
        run.Die();
        run.Host.Step(20);

        FunghettiText.funghettiAmount = 50;
        // The method is called directly so that the position can be read before any step; after
        // one, gravity would already have moved the character from exactly 7 above.
        run.Host.Get<SecondChance>(L.SecondChancePanel).funghetti_restart();
        var p = run.Player.Transform.Position;
        var at = platform.Transform.Position;
        Assert.Equal(at + new Vector3(0f, 7f, 0f), p);
        Assert.Equal(0, FunghettiText.funghettiAmount);
        var c = run.Controller;
        Assert.False(c.dying);
        Assert.True(c.jump);
        Assert.False(c.onFire);
        Assert.True(run.Body.UseGravity);
        run.Host.Step();
        Assert.False(run.Shown("Death_Manager"));

        run.Stand();
        // Coming down again on the same platform must not score a second time.
        Assert.Equal(score, ScoreTextScript.Score);
        Assert.InRange(run.Player.Transform.Position.Z - platform.Transform.Position.Z, -1f, 1f);

        // The offer is good for one death per run, so this one goes straight to the final screen.
        run.Die();
        run.Host.Step();
        Assert.False(run.Shown(L.SecondChancePanel));
        Assert.True(run.Shown(L.FinalPanel));
        Assert.True(run.Shown(L.SubmitScore));
    }

    [Fact]
    public void DecliningShowsTheFinalScreenOnTheNextFrame()
    {
        using var run = new RunHost();
        run.Stand();
        run.Die();
        run.Host.Step(10);
        var chance = run.Host.Get<SecondChance>(L.SecondChancePanel);
        chance.nope();
        run.Host.Step();
        Assert.True(run.Shown(L.FinalPanel));
        Assert.True(run.Shown(L.SubmitScore));
        Assert.False(run.Shown(L.SecondChancePanel));
    }

    [Fact]
    public void TheButtonsOfTheDeathScreenWorkWithAFingerAndPlayAgainStartsAFreshRun()
    {
        using var run = new RunHost();
        run.Stand();
        run.LandOnNew();
        run.Die();
        run.Host.Step(10);
        run.Press(L.DeclineButton);
        run.Host.Step();
        Assert.True(run.Shown(L.SubmitScore));
        // The load count is compared because the scene is called "Game" both before and after, so
        // its name alone would not show a reload.
        int loads = run.World.Scenes.LoadCount;
        run.Press(L.PlayAgainButton);
        Assert.Equal(loads + 1, run.World.Scenes.LoadCount);
        Assert.Equal("Game", run.World.Scenes.Active.Name);
        run.Host.Step();
        Assert.Equal(0, ScoreTextScript.Score);
        // A fresh run has its own second chance again.
        run.Stand();
        run.Die();
        run.Host.Step();
        Assert.True(run.Shown(L.SecondChancePanel));
    }
}
