using Seahop.Engine;
using Seahop.Game.autoplay;
using Seahop.Game.course;
using Seahop.Game.Tests.course;

namespace Seahop.Game.Tests.autoplay;

public class AutoplayBotTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 45f, 1f / 90f)]
    public void TheBotLandsOnTheCentreSquareWhateverTheFrameTimes(float even, float odd)
    {
        using var chain = new ChainFixture(seed: 4);
        AutoplayBot.Attach(chain.Host.World);
        int frame = 0;
        chain.Host.AfterFrame += () => chain.Host.FrameTime = ++frame % 2 == 0 ? even : odd;
        Assert.True(chain.Host.StepUntil(() => RunFigures.Instance.Landings >= 8, 2400), "landings: " + RunFigures.Instance.Landings);
        // Every landing hit the centre square: the strike never broke.
        Assert.Equal(RunFigures.Instance.Landings, ScoreTextScript.strike_counter);
    }

    [Fact]
    public void TheFlightModelFindsTheLandingStepOfAFlatHop()
    {
        // 50 / 2.3 upward under gravity 39.5: about 1.1 s in the air, back at the launch height.
        int step = JumpPlanner.ContactStep(0f, 50f / 2.3f, -39.5f, new[] { 0f });
        float flight = 2f * (50f / 2.3f) / 39.5f;
        Assert.InRange(step * JumpPlanner.PhysicsStep, flight, flight + 0.05f);
        // A target higher up is reached sooner, one lower down later.
        Assert.True(JumpPlanner.ContactStep(0f, 50f / 2.3f, -39.5f, new[] { 1f }) < step);
        Assert.True(JumpPlanner.ContactStep(0f, 50f / 2.3f, -39.5f, new[] { -1f }) > step);
        // Far out of reach: no landing.
        Assert.Equal(-1, JumpPlanner.ContactStep(0f, 50f / 2.3f, -39.5f, new[] { 10f }));
        // Forward speed is 35 per second held over the mass, so the hold for 9 units in 1.1 s is 9 / 1.1 × 2.3 / 35.
        Assert.Equal(9f / 1.1f * 2.3f / 35f, JumpPlanner.HoldFor(9f, 1.1f, 2.3f, 35f), 5);
    }
}
