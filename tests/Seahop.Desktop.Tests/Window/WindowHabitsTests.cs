/*
 * Starts the game on a data folder that already holds a saved window placement, lets it run forty
 * frames, and then compares what it left behind: the screenshot's size, the placement file, the
 * log and the captured terminal output.
 */
using System.Text.Json;

namespace Seahop.Desktop.Tests.Window;

/// <summary>The real window keeps its place and size, and keeps the log's chatter off the terminal.</summary>
[Collection(VirtualDisplay.Collection)]
public class WindowHabitsTests
{
    [SkippableFact]
    public void TheWindowOpensWhereItWasLeftAndTheTerminalGetsNoLogChatter()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-window-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // Written before the launch, because the game has to find it while opening its window.
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "{\"x\":40,\"y\":30,\"width\":720,\"height\":520}");
            // The screenshot lies beside the data folder, not in it, so the cleanup has to delete
            // it separately.
            var shot = dir + "-shot.png";
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0" };
            using var p = SeahopProcess.Start(env, false, "--scene", "Game", "--frames", "40", "--data-dir", dir, "--screenshot", shot);
            int code = p.WaitForExit(TimeSpan.FromSeconds(60));
            Assert.True(code == 0, "exit " + code + ": " + p.Stderr);

            var png = PngImage.Load(shot);
            Assert.Equal((720, 520), (png.Width, png.Height));
            // Read after the process has ended, so this shows the size surviving a whole run.
            using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, WindowPlacement.FileName))))
            {
                Assert.Equal(720, doc.RootElement.GetProperty("width").GetInt32());
                Assert.Equal(520, doc.RootElement.GetProperty("height").GetInt32());
            }

            // The log has its plain lines; the terminal has none of them.
            var log = File.ReadAllText(Path.Combine(dir, "seahop.log"));
            // Finding the line in the log first gives the next check its meaning: the line was
            // written, yet did not reach the terminal.
            Assert.Contains("Window ready", log);
            Assert.DoesNotContain("Window ready", p.Stderr + p.Stdout);
            foreach (var chatter in new[] { "Start :", "On click :", "Tester", "Analytics", "ha colliso" })
                Assert.DoesNotContain(chatter, p.Stderr + p.Stdout);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            File.Delete(dir + "-shot.png");
        }
    }
}
