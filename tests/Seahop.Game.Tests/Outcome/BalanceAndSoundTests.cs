/*
 * Covers two effects that depend on objects outliving or leaving a scene: the currency text,
 * reached through a static field, and the death sound, governed by a music manager created in an
 * earlier scene.
 */
using Seahop.Engine;
using Seahop.Game.menus;
using Seahop.Game.record;

namespace Seahop.Game.Tests.Outcome;

public class BalanceAndSoundTests
{
    [Fact]
    public void TheBalancesAreRewrittenOnRequestAndARequestAfterTheSceneIsLeftDoesNothing()
    {
        using var run = new RunHost();
        run.World.Settings.SetInt("diamanti", 40);
        run.Host.Step();
        // Stepping a frame does not refresh the text; only the explicit call below does.
        Assert.Equal("0", run.TextOf("valueCurrencydiamanti"));
        Currency_Updater.CheckCurrency();
        Assert.Equal("40", run.TextOf("valueCurrencydiamanti"));

        // Keeps hold of the run's text before its scene goes, to show later that it still reads
        // 40.
        var old = Currency_Updater.text_diamanti!;
        run.Host.Load("Menu");
        run.Host.Step();
        run.World.Settings.SetInt("diamanti", 41);
        Currency_Updater.CheckCurrency();
        Assert.Equal("40", old.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeathSoundPlaysOnlyWithEffectsOn(bool effects)
    {
        using var run = new RunHost();
        // The music manager comes from the start-up screen and lives on.
        run.Host.Load("Loading");
        run.Host.Step();
        // Set before the run's scene loads; the manager carries the choice into it.
        run.Host.Get<Music>(Music.ObjectName).effects_on = effects;
        run.Host.Load("Game");
        run.Host.Step();
        run.Stand();
        var sound = run.Any("Sound");
        Assert.Equal(0, sound.GetComponent<AudioSource>()!.PlayCount);
        run.Die();
        Assert.True(run.Shown("Death_Manager"));
        Assert.Equal(effects, sound.ActiveInHierarchy);
        Assert.Equal(effects ? 1 : 0, sound.GetComponent<AudioSource>()!.PlayCount);
    }
}
