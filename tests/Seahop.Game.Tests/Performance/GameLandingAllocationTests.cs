using Seahop.Engine;
using Seahop.Game;
using Seahop.Game.course;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Performance;

/// <summary>
/// The endless run's landings, played by the bot with the real settings file behind them: scoring,
/// the strike records, the landing text and bonus effect, the save at the end of the frame and the
/// physics of the character on each new deck cost no garbage in any frame after the warm-up.
/// </summary>
public class GameLandingAllocationTests
{
    [Fact]
    public void Landing_after_landing_allocates_in_no_frame_after_the_warm_up()
    {
        var data = Path.Combine(Path.GetTempPath(), "gamealloc-landings-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameFixture.ResetStatics();
            using var host = new HeadlessHost(new WorldOptions { Seed = 1, DataDirectory = data }, SeahopGame.Setup);
            GameHooks.EnableAutoplay(host.World);
            host.Load(SceneNames.Game);
            // Landings only: no hazard is due and no mushroom drops in this run.
            host.Get<HazardDirector>("Hazards").Enabled = false;
            host.Get("FunghettiSpawner").SetActive(false);
            host.Step(FrameStats.WarmupFrames + 3000);
            var stats = host.Stats;
            Assert.Equal(SceneNames.Game, host.World.Scenes.Active.Name);
            Assert.True(RunFigures.Instance.Landings >= 20, "landings: " + RunFigures.Instance.Landings);
            Assert.True(stats.AllocFrames == 0, $"{stats.AllocFrames} frames allocated, {stats.MaxAlloc} bytes at most");
            Assert.Equal(0, stats.MeanAlloc);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
