/*
 * Spins the wheel in its home-menu panel by touch and checks where it stops, what it says and how
 * it slows down. OpenWheel opens the panel and SpinOnce taps the wheel and steps frames until
 * SpinsDone rises. The wheel turns in steps of 22.5°, two to a sector, and keeps its angle between
 * spins, so the long test tracks the expected angle itself. The pause and text rules are also
 * tested directly, without a screen.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.record;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Rewards;

/// <summary>The spin wheel in its panel on the home menu.</summary>
public class SpinWheelTests
{
    private static readonly DateTime Noon = new(2026, 5, 14, 12, 0, 0);

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (MenuRewardsHost m, SpinWheel wheel) OpenWheel()
    {
        var m = new MenuRewardsHost(Noon);
        m.Host.ClickButton(MenuScene.WheelButtonName);
        var wheel = m.Host.Get("SpinWheel").GetComponent<SpinWheel>()!;
        Assert.True(wheel.spinAllowed);
        return (m, wheel);
    }

    /// <summary>A tap on the wheel, then frames until the spin is over.</summary>
    private static void SpinOnce(MenuRewardsHost m, SpinWheel wheel)
    {
        // The count is taken before the tap, so the wait ends on this spin and not on an earlier
        // one. spinAllowed must already be false when the touch ends.
        int before = wheel.SpinsDone;
        m.Host.BeginTouch(UiLayout.ScreenCenter(wheel.GameObject));
        m.Host.Step();
        m.Host.EndTouch();
        Assert.False(wheel.spinAllowed);
        Assert.True(m.Host.StepUntil(() => wheel.SpinsDone == before + 1, 60 * 30), "the spin never ended");
    }

    [Fact]
    public void EverySpinStopsOnASectorShowsItsTextAndGoesOnFromWhereTheLastStopped()
    {
        var (m, wheel) = OpenWheel();
        using var _ = m;
        var winText = m.Host.Get("WinText").GetComponent<Text>()!;
        Assert.Equal(MenuScene.WheelPrompt, winText.Value);
        bool sawOdd = false, sawEven = false;
        int angle = 0;
        for (int spin = 0; spin < 12; spin++)
        {
            SpinOnce(m, wheel);
            Assert.InRange(wheel.randomValue, SpinWheel.MinSteps, SpinWheel.MaxSteps);
            // An odd number of 22.5° steps needs one more to reach a sector.
            int steps = wheel.randomValue + wheel.randomValue % 2;
            sawOdd |= wheel.randomValue % 2 == 1;
            sawEven |= wheel.randomValue % 2 == 0;
            // From angle 0, a draw of 21 becomes 22 steps or 495°, which leaves 135° and sector
            // index 3. Since the step count is even, the angle is a whole multiple of 45 and the
            // cast loses nothing.
            angle = (int)((angle + steps * SpinWheel.StepDegrees) % 360);
            Assert.Equal(angle, wheel.finalAngle);
            Assert.Equal(0, wheel.finalAngle % 45);
            Assert.Equal(SpinWheel.SectorTexts[wheel.finalAngle / 45], winText.Value);
            Assert.True(wheel.spinAllowed);
            // The text matches the picture: the sector label now nearest the pointer says the same.
            Assert.Equal(winText.Value, LabelUnderPointer(m));
        }
        // Without both kinds of draw, the extra step for odd counts or its absence for even ones
        // would go unchecked.
        Assert.True(sawOdd && sawEven, "twelve spins should include both odd and even step counts");
    }

    /// <summary>
    /// Compares screen positions after the rotation instead of using finalAngle, so a wheel drawn
    /// out of step with its texts is caught.
    /// </summary>
    private static string LabelUnderPointer(MenuRewardsHost m)
    {
        var pointer = UiLayout.ScreenCenter(m.Host.Get("WheelPointer"));
        string best = "";
        float nearest = float.MaxValue;
        for (int i = 1; i <= 8; i++)
        {
            var label = m.Host.Get("Sector" + i);
            float d = Vector2.Distance(UiLayout.ScreenCenter(label), pointer);
            if (d < nearest) { nearest = d; best = label.GetComponent<Text>()!.Value; }
        }
        return best;
    }

    [Fact]
    public void TouchesDuringASpinAreIgnored()
    {
        var (m, wheel) = OpenWheel();
        using var _ = m;
        m.Host.BeginTouch(new Vector2(100, 500));
        m.Host.Step();
        m.Host.EndTouch();
        // A second spin would draw a new count. It could draw the same one by chance, so the final
        // count of one spin is checked as well.
        int steps = wheel.randomValue;
        m.Host.Step(20);
        m.Host.BeginTouch(new Vector2(120, 520));
        m.Host.Step();
        m.Host.EndTouch();
        Assert.Equal(steps, wheel.randomValue);
        Assert.True(m.Host.StepUntil(() => wheel.spinAllowed, 60 * 30));
        Assert.Equal(1, wheel.SpinsDone);
    }

    [Fact]
    public void ClosingThePanelMidSpinLeavesTheWheelReadyToSpinAgain()
    {
        var (m, wheel) = OpenWheel();
        using var _ = m;
        m.Host.BeginTouch(UiLayout.ScreenCenter(wheel.GameObject));
        m.Host.Step();
        m.Host.EndTouch();
        m.Host.Step(10);
        m.Host.Get("SpinWheelPanel").SetActive(false);
        m.Host.Step();
        m.Host.ClickButton(MenuScene.WheelButtonName);
        // The interrupted spin has to release this flag, or the reopened wheel would ignore taps.
        // The next spin must still end on a sector.
        Assert.True(wheel.spinAllowed);
        SpinOnce(m, wheel);
        Assert.Equal(0, wheel.finalAngle % 45);
    }

    /// <summary>
    /// The first step that waits 0.2 s and the first that waits 0.4 s, for each number of steps: the
    /// bounds are half and 85 % of the steps, rounded half to even (21 → 10.5 → 10, 25 → 12.5 → 12).
    /// </summary>
    [Theory]
    [InlineData(20, 11, 18)]
    [InlineData(21, 11, 19)]
    [InlineData(22, 12, 20)]
    [InlineData(23, 13, 21)]
    [InlineData(25, 13, 22)]
    [InlineData(27, 15, 24)]
    [InlineData(29, 15, 26)]
    public void TheSpinSlowsDownPastHalfAndPast85PercentRoundingHalvesToEven(int steps, int firstSlow, int firstSlowest)
    {
        float pause = SpinWheel.FastPause;
        int slow = -1, slowest = -1;
        for (int i = 0; i < steps; i++)
        {
            // Each result is fed back in as the current pause. For 21 steps the bounds are 10 and
            // 18 (17.85 rounded), and the pause changes only past them, at 11 and 19.
            pause = SpinWheel.PauseAfter(i, steps, pause);
            if (slow < 0 && pause == SpinWheel.SlowPause) slow = i;
            if (slowest < 0 && pause == SpinWheel.SlowestPause) slowest = i;
        }
        Assert.Equal(firstSlow, slow);
        Assert.Equal(firstSlowest, slowest);
    }

    /// <summary>
    /// Only exact sector angles have a text. 360 is not wrapped to 0, so callers must reduce the
    /// angle first.
    /// </summary>
    [Theory]
    [InlineData(0, "win1")]
    [InlineData(45, "win2")]
    [InlineData(180, "win5")]
    [InlineData(315, "win8")]
    [InlineData(22, null)]
    [InlineData(360, null)]
    public void EachSectorAngleHasItsTextAndOtherAnglesNone(int angle, string? text)
        => Assert.Equal(text, SpinWheel.TextFor(angle));
}
