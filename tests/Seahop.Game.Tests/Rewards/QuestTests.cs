/*
 * Claims quests through the buttons of the achievement and daily-mission panels and checks
 * payments, levels, texts and the red dots on the home menu. A quest's name serves both as its
 * object's name on screen and as the store key of its level, and its Target is the key of the
 * figure it measures. Tests set those keys before the menu loads, open a panel and press GET.
 * Daily quests also keep a day under their name plus "day", which decides whether the level goes
 * back to 0.
 */
using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.Settings;
using Seahop.Engine.UI;
using Seahop.Game.record;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Rewards;

/// <summary>The quests of the achievement and daily-mission panels, claimed through the panels' buttons.</summary>
public class QuestTests
{
    private static readonly DateTime Noon = new(2026, 5, 14, 12, 0, 0);
    /// <summary>
    /// The tests rely on this row having six levels, with conditions starting 25, 50, 100, 200 and
    /// 400.
    /// </summary>
    private static MenuScene.QuestRow Best => MenuScene.AchievementQuests[0];
    private static MenuScene.QuestRow DailyBest => MenuScene.DailyQuests[0];

    /// <summary>Today's daily figures: the records' own day marker says they are today's, so the menu keeps them.</summary>
    private static void DailyFigure(ISettingsStore s, string key, int value)
    {
        // This marker is a short date in the current culture, unlike the quests' own day keys,
        // which use LocalTime.DayOf. Mixing the two formats would make the menu see a different
        // day.
        s.SetString("LastPlayingDay", Noon.ToString("d", CultureInfo.CurrentCulture));
        s.SetInt(key, value);
    }

    /// <summary>
    /// Rows share the same button name, so the search starts at the quest's own object.
    /// </summary>
    private static GameObject GetButton(MenuRewardsHost m, string quest) => m.Under(quest, Quest.ButtonName);
    /// <summary>
    /// Both signs must agree: the button accepts presses and the overlay that marks it as off is
    /// hidden.
    /// </summary>
    private static bool CanGet(MenuRewardsHost m, string quest) =>
        GetButton(m, quest).GetComponent<Button>()!.Interactable && !m.Under(quest, Quest.DisabledName).ActiveSelf;
    private static string Shown(MenuRewardsHost m, string quest, string child) => m.Under(quest, child).GetComponent<Text>()!.Value;

    [Fact]
    public void AQuestPastSeveralConditionsPaysOneLevelPerPressAndReEnablesAtOnce()
    {
        // A best score of 250 meets 25, 50, 100 and 200 but not 400.
        using var m = new MenuRewardsHost(Noon, s => s.SetInt(Best.Target, 250));
        m.Host.ClickButton("ButtonAchievements");
        Assert.Equal("Score 25 points in one run", Shown(m, Best.Name, Quest.ContentName));

        // Running totals of what the table promises. They are compared after each press, so a
        // press that paid two levels at once would fail on the spot.
        int paid = 0, chests = 0, diamonds = 0;
        for (int level = 0; level < 4; level++)
        {
            Assert.True(CanGet(m, Best.Name), $"level {level} should be claimable");
            var (_, f, c, d) = Best.Levels[level];
            Assert.Equal("x " + f, Shown(m, Best.Name, "F_reward"));
            Assert.Equal("x " + c, Shown(m, Best.Name, "C_reward"));
            Assert.Equal("x " + d, Shown(m, Best.Name, "D_reward"));
            m.Host.Click(GetButton(m, Best.Name));
            paid += f; chests += c; diamonds += d;
            // The stored number counts the levels claimed and is therefore also the index of the
            // next one: after the first press it is 1.
            Assert.Equal(level + 1, m.Store.GetInt(Best.Name));
            Assert.Equal(paid, m.Store.GetInt("funghetti"));
            Assert.Equal(chests, m.Store.GetInt(Best.Chest));
            // The diamond reward lands in "diamanti" and on the balance chip at once.
            Assert.Equal(diamonds, m.Store.GetInt("diamanti"));
            Assert.Equal(diamonds.ToString(), m.TextOf("valueCurrencydiamanti"));
        }
        // If these levels paid no diamonds, the diamond checks in the loop would only compare 0
        // with 0.
        Assert.True(diamonds > 0, "the table should pay a diamond within the first four levels");
        Assert.False(CanGet(m, Best.Name));
        Assert.Equal("Score 400 points in one run", Shown(m, Best.Name, Quest.ContentName));
        Assert.Equal("250/400", Shown(m, Best.Name, "QuestProgressText"));
        // Four claimed levels are stored and the label counts from 1, hence 5.
        Assert.Equal("Level 5/6", Shown(m, Best.Name, "QuestLevel"));
        // The bar measures from zero, not from the previous condition: 250 of 400 is 0.625.
        Assert.Equal(250f / 400f, m.Under(Best.Name, "Fill").GetComponent<Image>()!.FillAmount, 3);

        // A press on the off button pays nothing.
        m.Host.Click(GetButton(m, Best.Name));
        // Click on the switched-off button does not throw, unlike ClickButton, so the unchanged
        // balance is the proof.
        Assert.Equal(paid, m.Store.GetInt("funghetti"));
    }

    [Fact]
    public void ADailyQuestIsBackAtLevelZeroTheNextDayWhileAPermanentOneKeepsItsLevel()
    {
        var yesterday = Noon.AddDays(-1);
        using var m = new MenuRewardsHost(Noon, s =>
        {
            s.SetInt(DailyBest.Name, 2);
            // The level belongs to yesterday, so opening the panel must drop it to 0 and move the
            // stored day to today. The permanent quest has no such day and keeps its 3.
            s.SetString(DailyBest.Name + "day", LocalTime.DayOf(yesterday));
            s.SetInt(Best.Name, 3);
        });
        m.Host.ClickButton("ButtonDailyMission");
        Assert.Equal(0, m.Store.GetInt(DailyBest.Name));
        Assert.Equal(LocalTime.DayOf(Noon), m.Store.GetString(DailyBest.Name + "day"));
        Assert.Equal("Level 1/3", Shown(m, DailyBest.Name, "QuestLevel"));
        Assert.True(m.Host.World.Log.Contains(Quest.DailyCheckLine));

        m.Host.ClickButton("ButtonCloseDailyMission");
        m.Host.ClickButton("ButtonAchievements");
        Assert.Equal(3, m.Store.GetInt(Best.Name));
        Assert.Equal("Level 4/6", Shown(m, Best.Name, "QuestLevel"));
    }

    [Fact]
    public void ADailyLevelClaimedOnTheQuestsFirstDayIsNotResetByTheCheckThatFollows()
    {
        // The figure equals the first condition exactly, so reaching a condition is enough. No day
        // is stored for the quest yet, and the daily check must not take that as a reason to wipe
        // the level just claimed.
        using var m = new MenuRewardsHost(Noon, s => DailyFigure(s, DailyBest.Target, DailyBest.Levels[0].condition));
        m.Host.ClickButton("ButtonDailyMission");
        Assert.True(CanGet(m, DailyBest.Name));
        m.Host.Click(GetButton(m, DailyBest.Name));
        Assert.Equal(1, m.Store.GetInt(DailyBest.Name));
        Assert.False(CanGet(m, DailyBest.Name));

        // Opening the panel again the same day keeps the level paid.
        m.Host.ClickButton("ButtonCloseDailyMission");
        m.Host.ClickButton("ButtonDailyMission");
        Assert.Equal(1, m.Store.GetInt(DailyBest.Name));
        Assert.Equal(DailyBest.Levels[0].mushrooms, m.Store.GetInt("funghetti"));
    }

    [Fact]
    public void AClockSetBackKeepsADailyQuestsLevel()
    {
        // A stored day later than the clock's is what remains after the clock is set back.
        // Resetting on any differing day would let the player claim the levels again.
        var tomorrow = Noon.AddDays(1);
        using var m = new MenuRewardsHost(Noon, s =>
        {
            s.SetInt(DailyBest.Name, 3);
            s.SetString(DailyBest.Name + "day", LocalTime.DayOf(tomorrow));
            // With so high a figure, a level wrongly reset to 0 would also show up as a claimable
            // button and a lit dot.
            DailyFigure(s, DailyBest.Target, 1000);
        });
        m.Host.ClickButton("ButtonDailyMission");
        Assert.Equal(3, m.Store.GetInt(DailyBest.Name));
        Assert.False(CanGet(m, DailyBest.Name));
        Assert.Equal(Quest.CompletedText, Shown(m, DailyBest.Name, "QuestLevel"));
        Assert.False(m.Host.Get("ButtonDailyMission").Transform.Find("RedDot")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFinishedQuestShowsItsLastConditionAndStaysOff()
    {
        var last = Best.Levels[^1].condition;
        using var m = new MenuRewardsHost(Noon, s =>
        {
            // A level equal to the number of levels is one past the last row, so the panel has to
            // fall back to the last condition instead of reading beyond the table.
            s.SetInt(Best.Name, Best.Levels.Length);
            s.SetInt(Best.Target, last * 10);
        });
        m.Host.ClickButton("ButtonAchievements");
        Assert.Equal("Score " + last + " points in one run", Shown(m, Best.Name, Quest.ContentName));
        Assert.False(CanGet(m, Best.Name));
        Assert.Equal("Done!", Shown(m, Best.Name, "QuestProgressText"));
        Assert.False(m.Under(Best.Name, "Rewards").ActiveSelf);
    }

    [Fact]
    public void TheHomeButtonsRedDotsFollowWhatTheirPanelsCanPay()
    {
        // Only the daily figure is stored. The best score is missing and counts as 0, so just one
        // of the two dots is lit.
        using var m = new MenuRewardsHost(Noon, s => DailyFigure(s, DailyBest.Target, DailyBest.Levels[0].condition));
        var dailyDot = m.Host.Get("ButtonDailyMission").Transform.Find("RedDot")!.GameObject;
        var recordsDot = m.Host.Get("ButtonAchievements").Transform.Find("RedDot")!.GameObject;
        Assert.True(dailyDot.ActiveSelf);
        Assert.False(recordsDot.ActiveSelf);

        m.Host.ClickButton("ButtonDailyMission");
        m.Host.Click(GetButton(m, DailyBest.Name));
        m.Host.ClickButton("ButtonCloseDailyMission");
        m.Host.StepSeconds(QuestBadgeDelay);
        Assert.False(dailyDot.ActiveSelf);

        // A record raised elsewhere (a run's end) lights the other dot.
        m.Store.SetInt(Best.Target, Best.Levels[0].condition);
        // The figure was written straight to the store with the menu open, so the dot can follow
        // only through its periodic check.
        m.Host.StepSeconds(QuestBadgeDelay);
        Assert.True(recordsDot.ActiveSelf);
    }

    /// <summary>
    /// One check interval plus a small margin, so that at least one check falls within the wait.
    /// </summary>
    private const float QuestBadgeDelay = Seahop.Game.menus.QuestBadge.CheckEvery + 0.05f;
}
