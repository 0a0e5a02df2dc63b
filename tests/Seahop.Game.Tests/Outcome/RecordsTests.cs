/*
 * Checks what the end of a run writes to the stored settings and what the final panels show of it:
 * best, total and daily scores, the monthly reset, the named table, the statistics and the
 * new-best banner. Most tests go through FinishedRun, which seeds the settings before the scene
 * loads, sets a score, dies and declines the second chance. The clock is set by hand, so day and
 * month changes are exact. Some tests change the current culture and must put it back, as it would
 * otherwise carry over to other tests.
 */
using System.Globalization;
using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.outcome;
using L = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.Tests.Outcome;

public class RecordsTests
{
    private static readonly DateTime May14 = new(2026, 5, 14, 10, 30, 0);
    /// <summary>
    /// Gives the short date of the current culture, the older form of the day marker. The game
    /// itself stores year-month-day, such as 2026-05-14.
    /// </summary>
    private static string Day(DateTime d) => d.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>A run whose score reads <paramref name="score"/> that ends by declining the second chance.</summary>
    private static RunHost FinishedRun(int score, Action<World> stored)
    {
        var run = new RunHost(now: May14, before: stored);
        run.Stand();
        // The score is set directly, without landings, so a test can end a run on any number, even
        // ScoreMath.MaxScore.
        ScoreTextScript.scoreAmount = score;
        run.Die();
        run.Host.Step(5);
        run.Press(L.DeclineButton);
        run.Host.Step();
        Assert.True(run.Shown(L.SubmitScore));
        return run;
    }

    /// <summary>
    /// The stored month is year times 100 plus month, so May 2026 is 202605. A bare 5 from an older
    /// record still counts as the current month, while 202505 does not.
    /// </summary>
    [Theory]
    [InlineData(202604, "0")]  // a new calendar month: the monthly score starts again
    [InlineData(202605, "77")] // the same month: left alone
    [InlineData(202505, "0")]  // the same month a year earlier is another month
    [InlineData(4, "0")]       // older records hold the bare month number
    [InlineData(5, "77")]
    public void TheFinalDeathRecordsBestTotalAndDailyScoresOnceAndAppliesTheMonthlyReset(int storedMonth, string monthly)
    {
        // A score of 12 lifts the best from 5 to 12, the total from 100 to 112 and the daily total
        // from 3 to 15, and leaves the daily best at 20. The stored day is today, so the daily
        // figures are not cleared first.
        using var run = FinishedRun(12, w =>
        {
            var s = w.Settings;
            s.SetInt("playerbestscore", 5);
            s.SetInt("PlayerTotalScore", 100);
            s.SetInt("DailyBestScore", 20);
            s.SetInt("DailyTotalScore", 3);
            s.SetString("LastPlayingDay", Day(May14));
            s.SetInt("CurrentMonth", storedMonth);
            s.SetString("UpdatedMonthlyBestScore", "77");
        });
        // The final screen stays up for 120 more frames to show that the score is added once: a
        // second time would make the total 124.
        run.Host.Step(120);
        var st = run.World.Settings;
        Assert.Equal(12, st.GetInt("playerbestscore"));
        Assert.Equal("12", run.TextOf("valueRecord"));
        Assert.Equal("12", run.TextOf(L.RunScoreText));
        Assert.Equal(112, st.GetInt("PlayerTotalScore"));
        Assert.Equal(20, st.GetInt("DailyBestScore"));
        Assert.Equal(15, st.GetInt("DailyTotalScore"));
        Assert.Equal(monthly, st.GetString("UpdatedMonthlyBestScore"));
        Assert.Equal(202605, st.GetInt("CurrentMonth"));
    }

    [Fact]
    public void AScoreEqualToTheBestChangesNeitherTheBestNorItsTextAndAZeroScoreStillCreatesTheTotals()
    {
        using (var run = FinishedRun(9, w => { w.Settings.SetInt("playerbestscore", 9); w.Settings.SetInt("BonusStrike", 4); }))
        {
            Assert.Equal(9, run.World.Settings.GetInt("playerbestscore"));
            Assert.Equal("9", run.TextOf("valueRecord"));
        }
        using (var run = FinishedRun(0, _ => { }))
        {
            var st = run.World.Settings;
            // GetInt gives no way to tell a stored zero from a missing key, so the keys are
            // checked as well.
            Assert.True(st.HasKey("PlayerTotalScore"));
            Assert.True(st.HasKey("DailyTotalScore"));
            Assert.Equal(0, st.GetInt("PlayerTotalScore"));
            Assert.Equal("0", st.GetString("UpdatedMonthlyBestScore"));
            Assert.Equal(202605, st.GetInt("CurrentMonth"));
        }
    }

    [Fact]
    public void TotalsHoldAtTheLargestWholeNumberInsteadOfTurningNegative()
    {
        // 1000 plus MaxScore goes past the limit, so the total has to stop at MaxScore.
        using var run = FinishedRun(ScoreMath.MaxScore, w => w.Settings.SetInt("PlayerTotalScore", 1000));
        Assert.Equal(ScoreMath.MaxScore, run.World.Settings.GetInt("PlayerTotalScore"));
    }

    [Fact]
    public void TheStatisticsPanelShowsTheSixFiguresAsTheyAreWhenItOpens()
    {
        // With a score of 30 the best stays 44, the total becomes 530, the daily best rises from
        // 21 to 30 and the daily total from 70 to 100. The two bonus figures are not touched by
        // the score.
        using var run = FinishedRun(30, w =>
        {
            var s = w.Settings;
            s.SetInt("playerbestscore", 44);
            s.SetInt("PlayerTotalScore", 500);
            s.SetInt("BonusStrike", 6);
            s.SetInt("DailyBestScore", 21);
            s.SetInt("DailyTotalScore", 70);
            s.SetInt("DailyBonusStrike", 2);
            s.SetString("LastPlayingDay", Day(May14));
        });
        run.Press(L.StatsButton);
        Assert.True(run.Shown(L.StatsPanel));
        var stats = run.Host.Get<Statistic>(L.StatsPanel);
        Assert.Equal(new[] { "44", "530", "6", "30", "100", "2" },
            new[] { stats.rb!.Value, stats.rt!.Value, stats.rs!.Value, stats.db!.Value, stats.dt!.Value, stats.ds!.Value });
        // Changing the setting while the panel is open shows that the figures are read on opening
        // and not refreshed each frame.
        run.World.Settings.SetInt("BonusStrike", 99);
        run.Host.Step(5);
        Assert.Equal("6", stats.rs.Value);
    }

    /// <summary>
    /// The slot counts from 1, and 0 means no entry. A score must be greater than a slot's to take
    /// it: 50 ties the first and takes the second, and 10 ties the last and gets nothing. The
    /// beaten entry is overwritten, not moved down, so 60 against 50, 30, 10 leaves 60, 30, 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 30, 10 }, 40, new[] { 50, 40, 10 }, 2)]
    [InlineData(new[] { 50, 30, 10 }, 50, new[] { 50, 50, 10 }, 2)]
    [InlineData(new[] { 50, 30, 10 }, 10, new[] { 50, 30, 10 }, 0)]
    [InlineData(new[] { 50, 30, 10 }, 60, new[] { 60, 30, 10 }, 1)]
    [InlineData(new[] { 50, 30, 10 }, 20, new[] { 50, 30, 20 }, 3)]
    [InlineData(new[] { 50, 30, 0 }, 1, new[] { 50, 30, 1 }, 3)]
    [InlineData(new[] { 0, 0, 0 }, 0, new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 0, 0 }, 3, new[] { 3, 0, 0 }, 1)]
    public void TheNamedTableTakesTheFirstSlotTheScoreBeatsAndReplacesIt(int[] stored, int score, int[] expected, int slot)
    {
        using var run = FinishedRun(score, w =>
        {
            for (int i = 0; i < 3; i++)
            {
                w.Settings.SetInt(RecordKeys.TableScores[i], stored[i]);
                w.Settings.SetString(RecordKeys.TableNames[i], "old" + i);
            }
        });
        // Pressing the field gives it the focus, without which the typed name would not reach it;
        // the step after typing lets the text arrive before it is submitted.
        run.Press("InputField");
        run.Host.Type("Ann");
        run.Host.Step();
        run.Press("buttonInput");

        var st = run.World.Settings;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i], st.GetInt(RecordKeys.TableScores[i]));
            // The slot is turned into an index by subtracting 1. For slot 0 that is -1, which
            // matches no row, so all three old names must remain.
            Assert.Equal(i == slot - 1 ? "Ann" : "old" + i, st.GetString(RecordKeys.TableNames[i]));
        }
        if (slot > 0)
        {
            Assert.Equal("Ann", run.TextOf("scorename" + slot));
            Assert.Equal(score.ToString(CultureInfo.InvariantCulture), run.TextOf("score" + slot));
        }
        // One entry per showing.
        Assert.False(run.Host.Get<Seahop.Engine.UI.Button>("buttonInput").Interactable);
        // These checks run for slot 0 too: a score that earns no place still uses up the one
        // entry.
        Assert.False(run.Host.Get<Seahop.Engine.UI.InputField>("InputField").Interactable);
        Assert.Equal("INSERITO!", run.TextOf("Placeholder"));
        Assert.Equal("", run.Host.Get<Seahop.Engine.UI.InputField>("InputField").Text);
    }

    [Fact]
    public void TheRecordsAreCreatedOnAFreshInstallAndTheDailyFiguresStartAgainOnANewDay()
    {
        // Nothing is seeded here, so the keys found below were created by loading the scene.
        using var run = new RunHost(now: May14);
        var st = run.World.Settings;
        foreach (var key in new[] { "playerbestscore", "PlayerTotalScore", "BonusStrike", "DailyTotalScore", "DailyBonusStrike", "DailyBestScore" })
            Assert.True(st.HasKey(key) && st.GetInt(key) == 0, key);
        Assert.Equal("2026-05-14", st.GetString("LastPlayingDay"));

        st.SetInt("playerbestscore", 80);
        st.SetInt("DailyBestScore", 40);
        st.SetInt("DailyBonusStrike", 3);
        st.SetInt("DailyTotalScore", 90);
        // The same day again changes nothing.
        run.Host.Load("Game");
        run.Host.Step();
        Assert.Equal(40, st.GetInt("DailyBestScore"));

        // Only the clock moves; the new day is noticed when the scene loads again.
        run.Clock.Now = May14.AddDays(1);
        run.Host.Load("Game");
        run.Host.Step();
        Assert.Equal(0, st.GetInt("DailyBestScore"));
        Assert.Equal(0, st.GetInt("DailyBonusStrike"));
        Assert.Equal(0, st.GetInt("DailyTotalScore"));
        // The best of all time is not a daily figure and survives the change of day.
        Assert.Equal(80, st.GetInt("playerbestscore"));
        Assert.Equal("2026-05-15", st.GetString("LastPlayingDay"));
    }

    /// <summary>The day marker is the same text whatever the player's language, region or calendar.</summary>
    [Theory]
    [InlineData("th-TH")] // Buddhist calendar: 2569
    [InlineData("ar-SA")] // Hijri calendar
    [InlineData("de-DE")]
    public void ALocaleChangeOnTheSameDayKeepsTodaysTotals(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            using var run = new RunHost(now: May14, before: w =>
            {
                w.Settings.SetString("LastPlayingDay", "2026-05-14");
                w.Settings.SetInt("DailyTotalScore", 90);
            });
            // The culture changes after the run was built, so this load compares a marker stored
            // earlier under another culture. A date written with the Thai calendar would carry a
            // different year and look like a new day, clearing the 90.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            run.Host.Load("Game");
            run.Host.Step();
            Assert.Equal(90, run.World.Settings.GetInt("DailyTotalScore"));
            Assert.Equal("2026-05-14", run.World.Settings.GetString("LastPlayingDay"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void TodayInTheOlderShortDateFormKeepsTheTotalsAndIsStoredInTheFixedForm()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The culture is set before the run is built, because both the seeded short date and
            // the load that has to recognise it use the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            using var run = new RunHost(now: May14, before: w =>
            {
                w.Settings.SetString("LastPlayingDay", May14.ToString("d", CultureInfo.CurrentCulture));
                w.Settings.SetInt("DailyTotalScore", 90);
            });
            Assert.Equal(90, run.World.Settings.GetInt("DailyTotalScore"));
            Assert.Equal("2026-05-14", run.World.Settings.GetString("LastPlayingDay"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

/// <summary>A run that beats the best gets its moment on the final panel.</summary>
public class NewBestTests
{
    /// <summary>
    /// Equal scores, 20 against 20 or 0 against 0, do not count as beaten.
    /// </summary>
    [Theory]
    [InlineData(12, 20, true)]
    [InlineData(20, 20, false)]
    [InlineData(30, 20, false)]
    [InlineData(0, 0, false)]
    public void TheFinalPanelCelebratesOnlyABeatenBest(int storedBest, int score, bool celebrates)
    {
        // PlayerPrefs takes no world as an argument, so the run's world is made current first for
        // the value to land in its settings.
        using var run = new RunHost(before: w => { w.MakeCurrent(); PlayerPrefs.SetInt("playerbestscore", storedBest); });
        run.Stand();
        ScoreTextScript.AddPoints(score);
        run.Host.Step(2);
        run.Die();
        // The run's own score steps aside behind the death screen.
        Assert.False(run.Host.Get<Seahop.Engine.UI.Text>("ScoreText").Enabled);
        run.Press(L.DeclineButton);
        Assert.True(run.Host.StepUntil(() => run.Shown(L.FinalPanel), 10));
        var banner = run.Host.Get<Seahop.Game.outcome.NewBestBanner>(L.FinalPanel);
        Assert.Equal(celebrates, banner.Shown);
        Assert.Equal(celebrates, run.Shown(Seahop.Game.scenes.GameSceneFeel.NewBestRibbon));
        // The fanfare must play exactly once, which would catch a banner that starts it again on
        // later frames.
        Assert.Equal(celebrates ? 1 : 0, banner.fanfare!.PlayCount);
        // The banner shows the best from before this run, although the stored value checked below
        // is already the new one.
        if (celebrates) Assert.Equal("was " + storedBest, run.TextOf("OldBest"));
        Assert.Equal(Math.Max(storedBest, score), PlayerPrefs.GetInt("playerbestscore"));
    }
}
