/*
 * Drives the daily gift chain through the real home menu and compares what the widgets show with
 * what the settings store holds. A test builds a MenuRewardsHost at a fixed morning, often writing
 * the day marker, gift index and next-gift time before the menu loads, then steps frames or moves
 * the clock. Stepped frames move the countdown on an open screen; after moving the clock a test
 * reloads or restarts the menu so that the stored time is read against it. Expected waits and
 * payments come from the menu's own gift table, so changing the table does not by itself break the
 * tests.
 */
using Seahop.Engine;
using Seahop.Game.record;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Rewards;

/// <summary>The daily gift chain on the home menu, with the clock moved by hand.</summary>
public class DailyBonusTests
{
    private static readonly DateTime Morning = new(2026, 5, 14, 10, 0, 0);
    /// <summary>
    /// Morning as seconds since midnight, 36000, the unit in which the next-gift time is stored. It
    /// has to change together with Morning.
    /// </summary>
    private const int MorningSeconds = 10 * 3600;
    /// <summary>
    /// The store key joins the prefix and the button object's name, so a renamed button would leave
    /// the old marker unread.
    /// </summary>
    private const string Marker = DailyBonus.MarkerPrefix + MenuScene.DailyBonusName;
    private static string Day(DateTime d) => LocalTime.DayOf(d);

    /// <summary>
    /// The table holds minutes and the store seconds. The index starts at 0, while the "progress"
    /// label shows one more.
    /// </summary>
    private static int Wait(int gift) => MenuScene.GiftChain[gift].minutes * 60;
    private static int Mushrooms(int gift) => MenuScene.GiftChain[gift].mushrooms;

    private static bool Ready(MenuRewardsHost m) =>
        m.ButtonOf(MenuScene.DailyBonusName).Interactable && m.Shown("puntinoRosso") && m.TextOf("timer") == DailyBonus.ReadyText;

    /// <summary>
    /// Stricter than the negation of Ready: button, dot and text must each be in the waiting state,
    /// so a half-updated screen satisfies neither helper.
    /// </summary>
    private static bool Waiting(MenuRewardsHost m) =>
        !m.ButtonOf(MenuScene.DailyBonusName).Interactable && !m.Shown("puntinoRosso") && m.TextOf("timer") != DailyBonus.ReadyText;

    [Fact]
    public void TheFirstGiftIsReadyExactlyItsWaitAfterTheDaysFirstStartAndTheSecondWaitsFromItsCollection()
    {
        using var m = new MenuRewardsHost(Morning);
        Assert.Equal(Day(Morning), m.Store.GetString(Marker));
        Assert.Equal(0, m.Store.GetInt(DailyBonus.GiftKey));
        Assert.Equal(MorningSeconds + Wait(0), m.Store.GetInt(DailyBonus.NextKey));
        Assert.True(Waiting(m));
        Assert.Equal("1", m.TextOf("progress"));
        Assert.Equal(Mushrooms(0).ToString(), m.TextOf("funghettiNumber"));

        // The countdown runs on frame time while the screen stays open.
        m.Host.StepSeconds(Wait(0) - 0.5f);
        // Half a second is left here. The timer drops fractions and already reads 0:0, yet the
        // gift must stay locked; the next 0.6 s carry it past zero.
        Assert.True(Waiting(m));
        Assert.Equal("0:0", m.TextOf("timer"));
        m.Host.StepSeconds(0.6f);
        Assert.True(Ready(m));

        // The press comes 30 s after the gift fell due. Those 30 s reappear in the next stored
        // time, which proves the second wait starts at the collection and not at the due time.
        var collectedAt = Morning.AddSeconds(Wait(0) + 30);
        m.Clock.Now = collectedAt;
        m.Host.ClickButton(MenuScene.DailyBonusName);
        Assert.Equal(Mushrooms(0), m.Store.GetInt("funghetti"));
        Assert.Equal(Mushrooms(0).ToString(), m.TextOf("valueCurrencyFunghetti"));
        Assert.Equal(1, m.Store.GetInt(DailyBonus.GiftKey));
        Assert.Equal(MorningSeconds + Wait(0) + 30 + Wait(1), m.Store.GetInt(DailyBonus.NextKey));
        Assert.Equal("2", m.TextOf("progress"));
        Assert.Equal(Mushrooms(1).ToString(), m.TextOf("funghettiNumber"));
        Assert.True(Waiting(m));
        // 10 minutes, shown without leading zeros once a second has gone.
        m.Host.StepSeconds(1.1f);
        // With 600 s less 1.1 s, 598.9 s remain, which reads 9:58.
        Assert.Equal(DailyBonus.TimerText(Wait(1) - 1.1f), m.TextOf("timer"));

        // Coming back later the same day: the wait is measured from the collection, by the clock.
        m.Clock.Now = collectedAt.AddSeconds(Wait(1) - 61);
        m.Reload();
        Assert.True(Waiting(m));
        Assert.Equal("1:0", m.TextOf("timer"));
        m.Clock.Now = collectedAt.AddSeconds(Wait(1));
        m.Reload();
        m.Host.Step();
        Assert.True(Ready(m));
    }

    [Fact]
    public void AnOverdueGiftShowsReadyAtOnce()
    {
        using var m = new MenuRewardsHost(Morning, s =>
        {
            // Today's marker makes the menu keep the stored index and time instead of starting the
            // chain again.
            s.SetString(Marker, Day(Morning));
            s.SetInt(DailyBonus.GiftKey, 2);
            s.SetInt(DailyBonus.NextKey, MorningSeconds - 3600);
        });
        m.Host.Step();
        Assert.True(Ready(m));
        Assert.Equal("3", m.TextOf("progress"));
    }

    [Fact]
    public void TheLastGiftHidesTimerAndDotStoresZeroAndStaysOffAfterARestart()
    {
        int last = MenuScene.GiftChain.Length - 1;
        using var m = new MenuRewardsHost(Morning, s =>
        {
            s.SetString(Marker, Day(Morning));
            s.SetInt(DailyBonus.GiftKey, last);
            s.SetInt(DailyBonus.NextKey, MorningSeconds - 1);
            s.SetInt("funghetti", 7);
        });
        m.Host.Step();
        Assert.True(Ready(m));
        m.Host.ClickButton(MenuScene.DailyBonusName);
        m.Host.Step();

        Assert.Equal(7 + Mushrooms(last), m.Store.GetInt("funghetti"));
        // A finished chain is stored as time 0 with an index one past the last gift, while the
        // progress label stops at the chain's length.
        Assert.Equal(0, m.Store.GetInt(DailyBonus.NextKey));
        Assert.Equal(last + 1, m.Store.GetInt(DailyBonus.GiftKey));
        Assert.Equal("", m.TextOf("timer"));
        Assert.False(m.Shown("puntinoRosso"));
        Assert.True(m.Shown("DailyGiftDone"));
        Assert.Equal(MenuScene.GiftChain.Length.ToString(), m.TextOf("progress"));
        Assert.Null(m.Host.Get(MenuScene.DailyBonusName).GetComponent<DailyBonus>());

        // Hours later, after quitting and starting again: the chain stays finished for the day.
        m.Clock.Now = Morning.AddHours(9);
        // It is now 19:00 on the same day, so the marker still matches. The stored 0 must mean
        // finished; read as a time of day it would look long overdue and offer a gift.
        m.Restart();
        m.Host.Step(120);
        Assert.False(m.ButtonOf(MenuScene.DailyBonusName).Interactable);
        Assert.False(m.Shown("puntinoRosso"));
        Assert.Equal("", m.TextOf("timer"));
        Assert.Equal(0, m.Store.GetInt(DailyBonus.NextKey));
        Assert.Equal(7 + Mushrooms(last), m.Store.GetInt("funghetti"));
    }

    [Fact]
    public void ANewDayStartsTheChainAgainFromTheFirstGift()
    {
        var yesterday = Morning.AddDays(-1);
        using var m = new MenuRewardsHost(Morning, s =>
        {
            s.SetString(Marker, Day(yesterday));
            // Yesterday's chain was finished. The older marker alone must bring the index back to
            // 0 and replace the zero time with a fresh wait.
            s.SetInt(DailyBonus.GiftKey, MenuScene.GiftChain.Length);
            s.SetInt(DailyBonus.NextKey, 0);
        });
        Assert.Equal(Day(Morning), m.Store.GetString(Marker));
        Assert.Equal(0, m.Store.GetInt(DailyBonus.GiftKey));
        Assert.Equal(MorningSeconds + Wait(0), m.Store.GetInt(DailyBonus.NextKey));
        Assert.Equal("1", m.TextOf("progress"));
        Assert.True(Waiting(m));
        Assert.NotNull(m.Host.Get(MenuScene.DailyBonusName).GetComponent<DailyBonus>());
    }

    [Fact]
    public void AClockSetBackADayNeitherRestartsNorPaysTheChainUntilItsDayComesAgain()
    {
        // Today's chain: two gifts collected, the third due an hour ago.
        using var m = new MenuRewardsHost(Morning, s =>
        {
            s.SetString(Marker, Day(Morning));
            s.SetInt(DailyBonus.GiftKey, 2);
            s.SetInt(DailyBonus.NextKey, MorningSeconds - 3600);
        });
        // The stored marker is now a day ahead of the clock. That must hold the chain, not count
        // as a new day.
        m.Clock.Now = Morning.AddDays(-1);
        m.Restart();
        m.Host.Step(30);
        var bonus = m.Host.Get(MenuScene.DailyBonusName).GetComponent<DailyBonus>()!;
        Assert.True(bonus.Held);
        Assert.False(m.ButtonOf(MenuScene.DailyBonusName).Interactable);
        Assert.False(m.Shown("puntinoRosso"));
        Assert.Equal(DailyBonus.HeldText, m.TextOf("timer"));
        bonus.Reward(); // even called directly, a held chain pays nothing
        Assert.Equal(0, m.Store.GetInt("funghetti"));
        // Index and marker stay untouched while held; overwriting either would lose the player's
        // place when the chain's day returns.
        Assert.Equal(2, m.Store.GetInt(DailyBonus.GiftKey));
        Assert.Equal(Day(Morning), m.Store.GetString(Marker));

        // Back on the chain's day, it goes on where it was.
        m.Clock.Now = Morning;
        m.Restart();
        m.Host.Step();
        Assert.True(Ready(m));
        Assert.Equal("3", m.TextOf("progress"));
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.99 gives 0:59), minutes do not carry into hours (3600
    /// gives 60:0), and negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "2:5")]
    [InlineData(59.99f, "0:59")]
    [InlineData(3600f, "60:0")]
    [InlineData(0f, "0:0")]
    [InlineData(-3f, "0:0")]
    public void TheTimerShowsWholeMinutesAndSecondsWithoutLeadingZeros(float seconds, string shown)
        => Assert.Equal(shown, DailyBonus.TimerText(seconds));
}
