/*
 * Lets the autopilot handle the end of a run: one press declines the second chance, a second one
 * starts a new run. Scene loads, deaths and score are noted before the death and compared
 * afterwards.
 */
using Seahop.Game.autoplay;
using Seahop.Game.course;

namespace Seahop.Game.Tests.Outcome;

public class EndScreenAutopilotTests
{
    [Fact]
    public void TheBotDeclinesTheSecondChanceAndPlaysAgainThroughTheButtons()
    {
        using var run = new RunHost();
        var bot = EndScreenAutopilot.Attach(run.World);
        run.Stand();
        run.LandOnNew();
        // Read before the death, since the reload resets the live score.
        int loads = run.World.Scenes.LoadCount, deaths = RunFigures.Instance.Deaths, score = ScoreTextScript.Score;
        run.Die();
        Assert.True(run.Host.StepUntil(() => run.Shown(Seahop.Game.scenes.GameSceneOutcomeLayout.SubmitScore), 120), "the bot did not decline");
        Assert.Equal(1, bot.Presses);
        // A player reads the screen first: the final panel stays a moment before "play again".
        run.Host.Step(20);
        Assert.Equal(loads, run.World.Scenes.LoadCount);
        Assert.True(run.Host.StepUntil(() => run.World.Scenes.LoadCount > loads, 120), "the bot did not press play again");
        Assert.Equal(2, bot.Presses);
        Assert.Equal(deaths + 1, RunFigures.Instance.Deaths);
        Assert.Equal(score, run.World.Settings.GetInt("PlayerTotalScore"));
        run.Host.Step();
        // The live score is back to 0, while the saved total checked above keeps the finished
        // run's score.
        Assert.Equal(0, ScoreTextScript.Score);
    }
}
