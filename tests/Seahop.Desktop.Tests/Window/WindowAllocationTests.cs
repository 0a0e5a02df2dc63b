using System.Text.Json;

namespace Seahop.Desktop.Tests.Window;

/// <summary>
/// The real window with nobody playing: the run's interface settles into layers, and a layer left
/// idle is let go mid-run. None of it may cost garbage in a steady frame (the bot's runs keep their
/// layers busy and never showed it).
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class WindowAllocationTests
{
    [SkippableFact]
    public void A_run_left_waiting_on_its_first_platform_allocates_in_no_steady_window_frame()
    {
        using var display = VirtualDisplay.Acquire();
        // As the headless run's test: the runtime's background compiler can drop one allocation into a
        // run on a busy machine, so a run with garbage is played again, up to twice; the game's own
        // garbage comes back in every one of them.
        if (!Wait(display, allowGarbage: true) && !Wait(display, allowGarbage: true)) Wait(display, allowGarbage: false);
    }

    private static bool Wait(VirtualDisplay display, bool allowGarbage)
    {
        var root = Path.Combine(Path.GetTempPath(), "seahop-window-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = Path.Combine(root, "r.json");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0" };
            // Long enough for a layer of the run's first screen to go idle and be let go (the layers
            // count frames, so a slow machine gets there as well).
            var (code, errors) = SeahopProcess.Run(env, false, "--scene", "Game", "--seed", "1", "--frames", "2400", "--data-dir", Path.Combine(root, "data"), "--report", report);
            Assert.True(code == 0, string.Join("\n", errors));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            var all = r.ToString();
            Assert.Equal("Game", r.GetProperty("scene").GetString());
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
            Assert.Equal(2100, r.GetProperty("steady_frames").GetInt64());
            bool clean = r.GetProperty("alloc_frames").GetInt64() == 0;
            Assert.True(clean || allowGarbage, all);
            return clean;
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }
}
