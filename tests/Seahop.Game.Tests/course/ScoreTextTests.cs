/*
 * Drives the score label through the static fields of ScoreTextScript, which outlive a scene. Each
 * test therefore steps once to let the script reset them before it sets or adds a score, then
 * steps again so that the label shows the result.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

public class ScoreTextTests
{
    private static void BuildScoreText()
    {
        var go = new GameObject("ScoreText");
        go.AddComponent<Text>().Value = "left over";
        go.AddComponent<ScoreTextScript>();
    }

    [Fact]
    public void ShowsZeroAtTheStartThenPlainDigitsThatParseBack()
    {
        ScoreTextScript.scoreAmount = 123;
        ScoreTextScript.strike_counter = 4;
        using var host = GameFixture.Scene(BuildScoreText);
        // Set after the scene is built but before its first step, so the label can read "0" only
        // if the reset comes during that step.
        ScoreTextScript.scoreAmount = 99;
        host.Step();
        var text = host.Get<Text>("ScoreText");
        Assert.Equal("0", text.Value);
        Assert.Equal(0, ScoreTextScript.strike_counter);

        ScoreTextScript.scoreAmount = 15;
        host.Step();
        Assert.Equal("15", text.Value);
        Assert.Equal(15, ScoreMath.ParseScore(text.Value));
    }

    [Fact]
    public void ScoresBeyondSingleFloatPrecisionStayExactAndTheCapHolds()
    {
        using var host = GameFixture.Scene(BuildScoreText);
        host.Step();
        var text = host.Get<Text>("ScoreText");
        // 2^25 + 1 = 33554433 has no exact float form, so the last digit would be lost if the
        // total passed through a float.
        ScoreTextScript.AddPoints(1 << 25);
        ScoreTextScript.AddPoints(1);
        host.Step();
        Assert.Equal("33554433", text.Value);

        // The largest long would overflow a plain addition; both the label and RunFigures must
        // stop at 2147483647.
        ScoreTextScript.AddPoints(long.MaxValue);
        host.Step();
        Assert.Equal("2147483647", text.Value);
        Assert.Equal(2147483647L, RunFigures.Instance.Score);
    }
}
