/*
 * Checks the records panel of the home menu, then follows one player through a gift, a quest and
 * the way to the shop. Records are written to the store under their raw keys before the menu
 * loads, and the assertions read the labels the player would see. The stored playing day decides
 * whether the daily figures survive the load. The long test keeps its own running balance and
 * compares it with both label and store after the payments.
 */
using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.outcome;
using Seahop.Game.record;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Rewards;

/// <summary>The home records panel, and a player collecting a gift and claiming a quest only through the screen.</summary>
public class HomeRecordsAndRewardsTests
{
    private static readonly DateTime Noon = new(2026, 5, 14, 12, 0, 0);
    /// <summary>
    /// The playing day is stored as a short date in the current culture, so this text must be built
    /// the same way or the menu would take the figures for another day's.
    /// </summary>
    private static string ShortDay(DateTime d) => d.ToString("d", CultureInfo.CurrentCulture);

    private static void StoreRecords(Seahop.Engine.Settings.ISettingsStore s, DateTime day)
    {
        s.SetInt("playerbestscore", 412);
        s.SetInt("PlayerTotalScore", 5230);
        s.SetInt("BonusStrike", 9);
        s.SetInt("DailyBestScore", 77);
        s.SetInt("DailyTotalScore", 190);
        s.SetInt("DailyBonusStrike", 4);
        s.SetString("LastPlayingDay", ShortDay(day));
        s.SetInt("playerScore1", 412); s.SetString("playerScoreName1", "Ada");
        // Second place has a score with an empty name and third place is not stored, which gives
        // two different fallbacks: NoName beside a real score, and EmptyName with EmptyScore.
        s.SetInt("playerScore2", 260); s.SetString("playerScoreName2", "");
    }

    [Fact]
    public void TheRecordsPanelShowsTheRecordsTodaysFiguresAndTheNamedTopThree()
    {
        using var m = new MenuRewardsHost(Noon, s => StoreRecords(s, Noon));
        m.Host.ClickButton("ButtonAchievements");
        string[] allTime = { "412", "5230", "9" }, today = { "77", "190", "4" };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(allTime[i], m.TextOf("AllTimeValue" + (i + 1)));
            Assert.Equal(today[i], m.TextOf("TodayValue" + (i + 1)));
        }
        Assert.Equal(("Ada", "412"), (m.TextOf("TopName1"), m.TextOf("TopScoreValue1")));
        Assert.Equal((TopScores.NoName, "260"), (m.TextOf("TopName2"), m.TextOf("TopScoreValue2")));
        Assert.Equal((TopScores.EmptyName, TopScores.EmptyScore), (m.TextOf("TopName3"), m.TextOf("TopScoreValue3")));
    }

    [Fact]
    public void OnANewDayTheMenuStartsTodaysFiguresAgainAndKeepsTheRecords()
    {
        using var m = new MenuRewardsHost(Noon, s => StoreRecords(s, Noon.AddDays(-1)));
        m.Host.ClickButton("ButtonAchievements");
        Assert.Equal("412", m.TextOf("AllTimeValue1"));
        for (int i = 1; i <= 3; i++) Assert.Equal("0", m.TextOf("TodayValue" + i));
        // The stored figure is cleared too, not just its label.
        Assert.Equal(0, m.Store.GetInt("DailyBestScore"));
    }

    [Fact]
    public void CollectingAGiftAndClaimingAQuestThroughTheScreenMovesTheBalancesTheChestBadgeAndTheDots()
    {
        var quest = MenuScene.AchievementQuests[0]; // its second level pays a normal chest
        Assert.Equal("normalChest", quest.Chest);
        // Guards the table: if the second level paid no chest, the badge checks below would prove
        // nothing.
        Assert.True(quest.Levels[1].chests > 0);
        using var m = new MenuRewardsHost(Noon, s =>
        {
            s.SetInt("funghetti", 100);
            // Reaching the second level's condition makes two levels claimable at once.
            s.SetInt(quest.Target, quest.Levels[1].condition);
        });
        // Looked up under its own button, because the daily-mission button has a child with the
        // same name.
        var recordsDot = m.Host.Get("ButtonAchievements").Transform.Find("RedDot")!.GameObject;
        Assert.True(recordsDot.ActiveSelf);
        Assert.Equal("100", m.TextOf("valueCurrencyFunghetti"));

        // The first gift: wait for it on screen, then press the button.
        m.Host.StepUntil(() => m.Shown("puntinoRosso"), 60 * 60 * 3);
        Assert.Equal(DailyBonus.ReadyText, m.TextOf("timer"));
        m.Host.ClickButton(MenuScene.DailyBonusName);
        int balance = 100 + MenuScene.GiftChain[0].mushrooms;
        Assert.Equal(balance.ToString(), m.TextOf("valueCurrencyFunghetti"));
        Assert.False(m.Shown("puntinoRosso"));
        // ClickButton throws when the button is not interactable, which proves the gift cannot be
        // collected twice in a row.
        Assert.Throws<InvalidOperationException>(() => m.Host.ClickButton(MenuScene.DailyBonusName));

        // The quest: open its panel, press its GET twice (two levels are met), close.
        m.Host.ClickButton("ButtonAchievements");
        var normalBadge = m.Under("NormalChestShortcut", "warning");
        Assert.False(normalBadge.ActiveSelf);
        var get = m.Under(quest.Name, Quest.ButtonName);
        m.Host.Click(get);
        m.Host.Click(get);
        balance += quest.Levels[0].mushrooms + quest.Levels[1].mushrooms;
        Assert.Equal(balance.ToString(), m.TextOf("valueCurrencyFunghetti"));
        Assert.Equal(balance, m.Store.GetInt("funghetti"));
        // Two levels were claimed but only the second one's chests are expected, so this relies on
        // the first level paying none.
        Assert.Equal(quest.Levels[1].chests, m.Store.GetInt("normalChest"));
        Assert.True(normalBadge.ActiveSelf);
        Assert.Equal(quest.Levels[1].chests.ToString(), m.Under("NormalChestShortcut", "qnt").GetComponent<Text>()!.Value);
        Assert.False(get.GetComponent<Button>()!.Interactable);
        m.Host.ClickButton("ButtonCloseAchievements");
        // The dot is rechecked at intervals, so the test waits slightly longer than one interval
        // before reading it.
        m.Host.StepSeconds(Seahop.Game.menus.QuestBadge.CheckEvery + 0.05f);
        Assert.False(recordsDot.ActiveSelf);

        // The chests are opened in the shop: the badge's button goes there.
        m.Host.ClickButton("ButtonAchievements");
        m.Host.ClickButton("NormalChestShortcut");
        m.Host.Step();
        Assert.Equal(SceneNames.Shop, m.Host.World.Scenes.Active.Name);
        // Going to the shop must not open or spend a chest.
        Assert.Equal(quest.Levels[1].chests, m.Store.GetInt("normalChest"));
    }
}
