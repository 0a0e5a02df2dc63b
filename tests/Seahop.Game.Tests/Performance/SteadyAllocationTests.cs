using Seahop.Engine;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Performance;

/// <summary>
/// Screens that sit still allocate nothing frame after frame once they are up: measured by the same
/// figures the run report prints (every steady-state frame counts, not a median).
/// </summary>
public class SteadyAllocationTests
{
    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Loading)]
    public void A_screen_left_alone_allocates_in_no_frame_after_the_warm_up(string scene)
    {
        // The runtime's background compiler can drop a one-off allocation into a run on a busy machine
        // (it shares this process with the other tests): a run that shows garbage is made again, up to
        // twice, and the last must be clean. The screen's own garbage would come back in every run.
        for (int attempt = 1; ; attempt++)
        {
            using var host = GameFixture.Game();
            host.Load(scene);
            host.Step(FrameStats.WarmupFrames + 900);
            var stats = host.Stats;
            Assert.Equal(scene, host.World.Scenes.Active.Name);
            Assert.Equal(900, stats.SteadyFrames);
            if (stats.AllocFrames == 0 && stats.MeanAlloc == 0) return;
            Assert.True(attempt < 3, $"{stats.AllocFrames} frames allocated, {stats.MaxAlloc} bytes at most");
        }
    }
}
