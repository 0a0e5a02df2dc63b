using Seahop.Desktop;
using Seahop.Game.platform;

namespace Seahop.Desktop.Tests.Window;

/// <summary>
/// The social tracker in the real window: the window losing the focus pauses the game, and getting it
/// back is recorded as an app activation, in the log and in the counter of the data folder.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class SocialTrackerWindowTests
{
    [SkippableFact]
    public void Taking_the_focus_away_and_giving_it_back_records_one_app_activation()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-social-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = Path.Combine(dir, "seahop.log");
            // The start-up screen, as a player launches the game: it makes the tracker.
            using var game = GameProcess.Start(display.Name, 60, "--data-dir", dir);
            var window = game.WaitForWindow(TimeSpan.FromSeconds(30));
            Assert.True(GameLog.WaitFor(() => GameLog.Read(log).Contains(WindowHost.ReadyLine), 30), game.Output);
            Assert.True(GameLog.WaitFor(() => GameLog.Read(log).Contains(LocalSocialService.ReadyLine), 10), GameLog.Read(log));

            var (_, rootText) = game.XDoTool("search", "--maxdepth", "0", "--name", "");
            var root = rootText.Trim().Split('\n')[0];
            game.XDoTool("windowfocus", window);
            Thread.Sleep(500);
            game.XDoTool("windowfocus", root);
            Assert.True(GameLog.WaitFor(() => GameLog.Read(log).Contains("OnApplicationPause: True"), 10), "losing the focus did not pause the game:\n" + GameLog.Read(log));
            Assert.DoesNotContain(LocalSocialService.ActivationLine, GameLog.Read(log));

            game.XDoTool("windowfocus", window);
            Assert.True(GameLog.WaitFor(() => GameLog.Read(log).Contains(LocalSocialService.ActivationLine + " (1)"), 10), "the return was not recorded:\n" + GameLog.Read(log));
            Assert.Equal("1", File.ReadAllText(Path.Combine(dir, LocalSocialService.CounterFile)));
            Assert.DoesNotContain("ERROR", GameLog.Read(log));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
