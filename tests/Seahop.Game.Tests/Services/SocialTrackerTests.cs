/*
 * Runs the social tracker and LocalSocialService in a headless world, from scene load to the
 * counter file on disk. The tests check that scene loads leave a single tracker, that an
 * activation made too early waits for the service to connect, and that the count carries on from
 * one host to the next in the same data folder. A test that has to steer the connect hands Host
 * its own task. Since a connect may finish off the frame loop, the tests step through WallClock
 * until the result shows.
 */
using Seahop.Engine;
using Seahop.Game.platform;
using Seahop.Game.scenes;
using Seahop.Game.services;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.Services;

/// <summary>The social tracker on the start-up screen and the local social service behind it.</summary>
public class SocialTrackerTests
{
    /// <summary>
    /// The connect override is set after SeahopGame.Setup so that it takes the place of the service
    /// registered there; null keeps the service's own connect.
    /// </summary>
    private static HeadlessHost Host(string dataDir, Func<Task>? connect = null)
    {
        // Static state outlives a host within one process, so it is cleared before the new world
        // is built.
        GameFixture.ResetStatics();
        return new HeadlessHost(new WorldOptions { Seed = 1, DataDirectory = dataDir }, w =>
        {
            SeahopGame.Setup(w);
            if (connect != null) w.Services.Set<ISocialService>(new LocalSocialService(w, connect));
        });
    }

    /// <summary>
    /// Counts this world's log lines only, so it starts from zero with a new host, unlike the
    /// stored total in LocalSocialService.Activations.
    /// </summary>
    private static int Activations(World world) => world.Log.Lines.Count(l => l.Text.StartsWith(LocalSocialService.ActivationLine, StringComparison.Ordinal));

    [Fact]
    public void TwoScenesWithTheTrackerLeaveOneAliveAcrossLoads()
    {
        // Declared before the host and so disposed after it: the folder still exists while the
        // host shuts down.
        using var folder = new TempFolder();
        using var host = Host(folder.Path);
        host.Load(SceneNames.Loading);
        host.Step();
        var first = SocialTracker.instance;
        Assert.NotNull(first);
        host.World.Scenes.LoadNow(SceneNames.Menu);
        host.Step();
        // The second visit to the loading scene is where a duplicate tracker could appear; the
        // instance from the first visit has to be the survivor.
        host.World.Scenes.LoadNow(SceneNames.Loading);
        host.Step(2);
        var trackers = RewardedVideoTests.FindAll(host.World, SocialTracker.ObjectName);
        var alive = Assert.Single(trackers);
        Assert.Same(first, alive.GetComponent<SocialTracker>());
        Assert.Same(first, SocialTracker.instance);
        Assert.True(first!.initCalled);
    }

    [Fact]
    public void AReturnBeforeTheServiceIsReadyIsRecordedOnceItIsAndLaterOnesAtOnce()
    {
        using var folder = new TempFolder();
        // Keeps the connect pending until SetResult, so the test decides when the service becomes
        // ready.
        var connected = new TaskCompletionSource();
        using (var host = Host(folder.Path, () => connected.Task))
        {
            host.Load(SceneNames.Loading);
            host.Step();
            var social = (LocalSocialService)OutsideServices.Social(host.World);
            host.World.SetApplicationPaused(true);
            host.World.SetApplicationPaused(false);
            host.Step(20);
            Assert.False(social.IsInitialized);
            Assert.Equal(0, Activations(host.World));
            // The pause did reach the game, so the zero above means the activation is waiting, not
            // that the event was lost.
            Assert.True(host.World.Log.Contains("OnApplicationPause: True"));

            connected.SetResult();
            Assert.True(WallClock.StepFor(host, () => Activations(host.World) == 1), "the waiting activation was never recorded");
            Assert.True(host.World.Log.Contains(SocialTracker.ReadyLine));
            Assert.Equal(1, social.Activations);
            Assert.Equal("1", File.ReadAllText(Path.Combine(folder.Path, LocalSocialService.CounterFile)));

            host.World.SetApplicationPaused(true);
            Assert.Equal(1, Activations(host.World));
            host.World.SetApplicationPaused(false);
            // No frame is stepped since the pause, so the activation must be recorded inside the
            // resume call itself.
            Assert.Equal(2, Activations(host.World));
            host.Step(10);
            Assert.Equal(2, Activations(host.World));
        }

        // The count is the device's: the next launch goes on from it, with the service's own connect.
        using (var again = Host(folder.Path))
        {
            again.Load(SceneNames.Loading);
            var social = (LocalSocialService)OutsideServices.Social(again.World);
            Assert.True(WallClock.StepFor(again, () => social.IsInitialized), "the social service never became ready");
            again.World.SetApplicationPaused(true);
            again.World.SetApplicationPaused(false);
            // The first host left 2 in the counter file, so one more return gives 3.
            Assert.Equal(3, social.Activations);
            Assert.Equal(0, again.World.Log.ErrorCount);
        }
    }

    [Fact]
    public void ADamagedCounterStartsAgainFromZeroWithAWarning()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        // The text is no number, so counting restarts at 0, one activation gives 1, and the
        // warning has to quote the bad text.
        File.WriteAllText(Path.Combine(folder.Path, LocalSocialService.CounterFile), "many");
        using var host = Host(folder.Path, () => Task.CompletedTask);
        host.Load(SceneNames.Loading);
        var social = (LocalSocialService)OutsideServices.Social(host.World);
        Assert.True(WallClock.StepFor(host, () => social.IsInitialized));
        social.ActivateApp();
        Assert.Equal(1, social.Activations);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("many"));
    }
}
