/*
 * Launches the game as a separate process against a display and checks the traces a failing or
 * interrupted run leaves: exit code, error lines, log, report and data folder. A test acquires the
 * display first, since that call may skip it, then makes a uniquely named temporary folder and
 * hands the display name to the process through DISPLAY. The folder is deleted in a finally block,
 * so a failed assertion does not leave it behind.
 */
namespace Seahop.Desktop.Tests.Window;

/// <summary>How the real window ends when something around it fails.</summary>
[Collection(VirtualDisplay.Collection)]
public class WindowExitTests
{
    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunWithOneLine()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-window-exit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0" };
            // /proc takes no new files: the path looks fine until the write.
            var (code, errors) = SeahopProcess.Run(env, false, "--scene", "Demo", "--frames", "5", "--data-dir", dir, "--screenshot", "/proc/seahop-shot.png");
            Assert.Equal(2, code);
            // The predicate makes this exactly one line with the game's own prefix; other output
            // on the error stream is tolerated here, unlike in the bad-path test, where the whole
            // list must hold a single line.
            Assert.Contains("/proc/seahop-shot.png", Assert.Single(errors, l => l.StartsWith("seahop: ", StringComparison.Ordinal)));
            // The failed screenshot comes at the end of a real run, so the settings store must
            // still have been written.
            Assert.True(File.Exists(Path.Combine(dir, "settings.db")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The three cases differ in kind: a screenshot path that is an existing folder, a report path
    /// whose parent is a regular file, and a data folder that is itself a regular file.
    /// </summary>
    [SkippableTheory]
    [InlineData("--screenshot", "{root}")]
    [InlineData("--report", "{root}/afile/r.json")]
    [InlineData("--data-dir", "{root}/afile")]
    public void ABadPathWithADisplayIsOneLineAndExitTwoAndTouchesNothing(string option, string value)
    {
        // The paths are judged while the hidden window opens: the verdict must still be the only thing
        // the player sees, and the data folder must not be made.
        using var display = VirtualDisplay.Acquire();
        var root = Path.Combine(Path.GetTempPath(), "seahop-window-badpath-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // A regular file where a folder is needed: nothing can be created beneath it, whatever the
        // user's permissions.
        File.WriteAllText(Path.Combine(root, "afile"), "x");
        try
        {
            var data = Path.Combine(root, "data");
            var args = new List<string> { "--scene", "Loading", "--frames", "3" };
            // When the data folder is itself the bad path, a good one must not be passed as well,
            // or the option would appear twice.
            if (option != "--data-dir") args.AddRange(["--data-dir", data]);
            args.AddRange([option, value.Replace("{root}", root)]);
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0" };
            var (code, errors) = SeahopProcess.Run(env, false, [.. args]);
            Assert.Equal(2, code);
            Assert.StartsWith("seahop: ", Assert.Single(errors));
            // The file's content proves it was not overwritten; in the other two cases a good data
            // folder was named, and it must not exist.
            if (option == "--data-dir") Assert.Equal("x", File.ReadAllText(Path.Combine(root, "afile")));
            else Assert.False(Directory.Exists(data), "the data folder was made for a launch that was refused");
        }
        finally { Directory.Delete(root, true); }
    }

    [SkippableFact]
    public void SigtermClosesTheWindowCleanlyWithTheReportAndTheLastSave()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-window-term-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        var report = Path.Combine(dir, "r.json");
        try
        {
            // The seeded 64 has to come back twice after the signal, from the report and from the
            // store, which shows that both were written or kept through the shutdown.
            SeahopProcess.SeedStore(data, ("funghetti", 64));
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
            using var game = SeahopProcess.Start(env, false, "--scene", "Menu", "--data-dir", data, "--report", report);
            var log = Path.Combine(data, "seahop.log");
            // The signal must not arrive before the window is ready. Running out of the thirty
            // seconds does not fail here; the loop simply ends and the later assertions decide.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains(WindowHost.ReadyLine, StringComparison.Ordinal)) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(64, doc.RootElement.GetProperty("funghetti").GetInt32());
            Assert.Equal(64, SeahopProcess.ReadInt(Path.Combine(data, "settings.db"), "funghetti"));
            Assert.Contains("Stopping: SIGTERM", File.ReadAllText(log));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void ASecondWindowOnTheSameFolderSaysSoAndExitsNonZero()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-window-second-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first instance is headless and has no frame limit, so it keeps hold of the
            // folder while the second starts. Its using scope ends before the finally block
            // deletes the folder.
            using var first = SeahopProcess.Start(null, false, "--headless", "--scene", "Menu", "--data-dir", dir);
            // The settings store appearing is the sign that the first instance has opened the
            // folder; starting the second sooner could let it win the race.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(Path.Combine(dir, "settings.db")) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
            var (code, errors) = SeahopProcess.Run(env, false, "--scene", "Menu", "--frames", "20", "--data-dir", dir);
            Assert.Equal(Program.FolderInUseExitCode, code);
            Assert.Contains("already running", Assert.Single(errors));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
