/*
 * Runs the game as separate processes on temporary data folders and checks what is left behind:
 * the settings store, the log, the report and the exit code. Tests seed a store with a known
 * mushroom count, start the game, then stop it by signal or let it run a fixed number of frames.
 * The rights tests change folder or file modes after seeding and before the start, since the
 * seeding itself has to write. Cleanup reopens the folders before deleting them.
 */
using System.Text.Json;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The real executable on real data folders: one copy owns a folder, a stop signal still saves and
/// reports, and file rights outside the store never cost the player's progress.
/// </summary>
public sealed class ProgressSafetyTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "seahop-safety-" + Guid.NewGuid().ToString("N"));

    public ProgressSafetyTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Entries cannot be deleted from a folder without write permission, such as one left at
        // 555, so the rights come back first. C# has no octal literals, hence the parse in base 8:
        // "777" gives 511.
        foreach (var d in Directory.GetDirectories(_root, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, (UnixFileMode)Convert.ToInt32("777", 8));
        Directory.Delete(_root, true);
    }

    private string Path_(string name) => Path.Combine(_root, name);

    /// <summary>
    /// The returned element reads from its document's memory, so the document must not be disposed
    /// while the element is in use.
    /// </summary>
    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Fact]
    public void ASecondCopyIsRefusedAndTheFirstStopsOnSigtermWithItsMushroomsSavedAndItsReportWritten()
    {
        var data = Path_("data");
        var store = Path.Combine(data, "settings.db");
        // Starting from 100 rather than zero lets a later count above 100 prove two things: the
        // stored value was loaded, and the run added its own.
        SeahopProcess.SeedStore(data, ("funghetti", 100));
        var report = Path_("first.json");
        // No frame count is given, so the process keeps playing until the signal further down ends
        // it.
        using var first = SeahopProcess.Start(null, false, "--headless", "--autoplay", "--scene", "Game", "--seed", "1", "--data-dir", data, "--report", report);

        // Wait until the run has picked up mushrooms of its own and saved them.
        var deadline = DateTime.UtcNow.AddSeconds(50);
        while (SeahopProcess.ReadInt(store, "funghetti") <= 100 && DateTime.UtcNow < deadline && !first.HasExited) Thread.Sleep(200);
        // The wait also ends on the deadline or an early exit, so the count is checked again here.
        Assert.True(SeahopProcess.ReadInt(store, "funghetti") > 100, "the autoplayed run collected no mushroom in time:\n" + first.Stderr);

        // Started while the first copy still runs on the same folder. It must leave with the
        // dedicated exit code and exactly one error line.
        var (code, errors) = SeahopProcess.Run(null, false, "--headless", "--autoplay", "--scene", "Game", "--frames", "600", "--data-dir", data);
        Assert.Equal(Program.FolderInUseExitCode, code);
        Assert.Contains("already running", Assert.Single(errors));

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
        int saved = SeahopProcess.ReadInt(store, "funghetti");
        // The report and the store are written separately; equal numbers show that the last
        // mushrooms reached the disk before the exit.
        Assert.Equal(Report(report).GetProperty("funghetti").GetInt32(), saved);
        Assert.True(saved > 100);
        // SQLite empties or removes its write-ahead log when the last connection closes properly,
        // so a missing or empty file passes and one with content means the store was left open.
        Assert.False(File.Exists(store + "-wal") && new FileInfo(store + "-wal").Length > 0, "the store was not closed");
        Assert.Contains("Stopping: SIGTERM", File.ReadAllText(Path.Combine(data, "seahop.log")));

        // Another folder runs side by side with a running copy.
        using var again = SeahopProcess.Start(null, false, "--headless", "--scene", "Menu", "--data-dir", data);
        Assert.Equal(0, SeahopProcess.Run(null, false, "--headless", "--scene", "Menu", "--frames", "30", "--data-dir", Path_("other")).Code);
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void SigintAndSighupEndTheLoopCleanly(string signal)
    {
        var data = Path_("data-" + signal);
        var report = Path_(signal + ".json");
        using var game = SeahopProcess.Start(null, false, "--headless", "--scene", "Menu", "--data-dir", data, "--report", report);
        var log = Path.Combine(data, "seahop.log");
        // If the log never says "loaded" in time, the loop just ends and the signal is sent
        // anyway; the assertions below then decide.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("loaded", StringComparison.Ordinal)) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        // Leaves time for some frames to run after loading, because the report must count more
        // than zero.
        Thread.Sleep(300);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(Report(report).GetProperty("frames").GetInt64() > 0);
        Assert.Contains("Stopping: SIG" + signal, File.ReadAllText(log));
    }

    [SkippableFact]
    public void AnUnreadableStoreIsAnErrorLineAndStaysWhereItIs()
    {
        // File modes do not bind root, so as root the test means something only if the game can be
        // started without those rights.
        Skip.If(SeahopProcess.IsRoot && !SeahopProcess.CanDropRoot, "running as root without setpriv: file rights cannot be met");
        var data = Path_("unreadable");
        SeahopProcess.SeedStore(data, ("funghetti", 321));
        var store = Path.Combine(data, "settings.db");
        byte[] before = File.ReadAllBytes(store);
        // The folder stays writable while the store loses all its rights. Renaming a file needs
        // rights on the folder only, so the game could move the store aside, and the missing
        // "damaged" copy is a real result.
        File.SetUnixFileMode(data, (UnixFileMode)Convert.ToInt32("777", 8));
        File.SetUnixFileMode(store, UnixFileMode.None);
        var reports = Path_("reports");
        Directory.CreateDirectory(reports);
        File.SetUnixFileMode(reports, (UnixFileMode)Convert.ToInt32("777", 8));

        var (code, errors) = SeahopProcess.Run(null, true, "--headless", "--scene", "Menu", "--frames", "20", "--data-dir", data, "--report", Path.Combine(reports, "r.json"));

        Assert.Equal(0, code);
        Assert.Empty(Directory.GetFiles(data, "settings.db.damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(store));
        // The trouble is reported in the log alone: the exit code is 0 and the process's error
        // lines stay empty.
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "seahop.log")), l => l.StartsWith("ERROR settings:", StringComparison.Ordinal) && l.Contains("cannot"));
        Assert.DoesNotContain("damaged", File.ReadAllText(Path.Combine(data, "seahop.log")));
        Assert.Empty(errors);
    }

    [SkippableFact]
    public void AFolderTheGameMayNotEnterIsOneLineAndANonZeroExit()
    {
        Skip.If(SeahopProcess.IsRoot && !SeahopProcess.CanDropRoot, "running as root without setpriv: file rights cannot be met");
        var data = Path_("closed");
        SeahopProcess.SeedStore(data, ("funghetti", 5));
        // With no rights on the folder itself, nothing inside can be opened, the log included, so
        // the message has to come out as an error line of the process.
        File.SetUnixFileMode(data, UnixFileMode.None);

        var (code, errors) = SeahopProcess.Run(null, true, "--headless", "--scene", "Menu", "--frames", "5", "--data-dir", data);

        Assert.NotEqual(0, code);
        Assert.Contains("Permission denied", Assert.Single(errors));
        // The folder must be opened again before the store can be read; 755 lets its owner back
        // in. The seeded 5 must still be there.
        File.SetUnixFileMode(data, (UnixFileMode)Convert.ToInt32("755", 8));
        Assert.Equal(5, SeahopProcess.ReadInt(Path.Combine(data, "settings.db"), "funghetti"));
    }

    [SkippableFact]
    public void AReadOnlyFolderShowsTheSavedProgressAndChangesNothing()
    {
        Skip.If(SeahopProcess.IsRoot && !SeahopProcess.CanDropRoot, "running as root without setpriv: file rights cannot be met");
        var data = Path_("readonly");
        SeahopProcess.SeedStore(data, ("funghetti", 321));
        var store = Path.Combine(data, "settings.db");
        byte[] before = File.ReadAllBytes(store);
        // 555 allows listing and entering but no new, renamed or deleted entries, so SQLite cannot
        // create side files here either.
        File.SetUnixFileMode(data, (UnixFileMode)Convert.ToInt32("555", 8));
        var reports = Path_("reports");
        Directory.CreateDirectory(reports);
        File.SetUnixFileMode(reports, (UnixFileMode)Convert.ToInt32("777", 8));
        // The report goes to a separate writable folder, as the data folder can take no new file.
        var report = Path.Combine(reports, "r.json");

        var (code, errors) = SeahopProcess.Run(null, true, "--headless", "--scene", "Menu", "--frames", "20", "--data-dir", data, "--report", report);

        Assert.True(code == 0, string.Join("\n", errors));
        // Seeing 321 shows the store was really read; falling back to defaults would also exit
        // with 0.
        Assert.Equal(321, Report(report).GetProperty("funghetti").GetInt32());
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Empty(Directory.GetFiles(data, "settings.db.damaged-*"));
    }
}
