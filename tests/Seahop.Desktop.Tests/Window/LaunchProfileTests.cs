/*
 * Checks when a launch writes its record file, by running the real program and looking at the
 * cache folder afterwards. A launch that draws keeps one record per scene and replaces a damaged
 * one; a launch stopped before its window, or a headless one, leaves the cache alone.
 * XDG_CACHE_HOME points each checked launch at a temporary cache, so the user's own is not
 * touched. The window tests also need the shared virtual display.
 */
namespace Seahop.Desktop.Tests.Window;

/// <summary>The record of what a window launch compiles, kept in the user's cache folder for the next launch.</summary>
[Collection(VirtualDisplay.Collection)]
public class LaunchProfileTests
{
    /// <summary>
    /// Letters, digits, underscore and hyphen pass into the file name. An empty name, a slash, a
    /// dot or a non-ASCII letter gives null, so a scene name cannot lead out of the cache folder.
    /// </summary>
    [Theory]
    [InlineData("Loading", "launch-Loading.jitprofile")]
    [InlineData("Level_3-b", "launch-Level_3-b.jitprofile")]
    [InlineData("", null)]
    [InlineData("../Menu", null)]
    [InlineData("a/b", null)]
    [InlineData("Menu.x", null)]
    [InlineData("Men\u00fc", null)]
    public void TheRecordIsNamedAfterAPlainSceneNameAndNeverAfterAPath(string scene, string? expected) =>
        Assert.Equal(expected, LaunchProfile.FileName(scene));

    [SkippableFact]
    public void AWindowLaunchKeepsItsRecordAndABrokenOneIsReplacedNotFatal()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-launch-profile-" + Guid.NewGuid().ToString("N"));
        var cache = Path.Combine(dir, "cache");
        var kept = Path.Combine(cache, LaunchProfile.FolderName, "launch-Loading.jitprofile");
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0", ["XDG_CACHE_HOME"] = cache };
            var (code, errors) = SeahopProcess.Run(env, false, "--scene", "Loading", "--frames", "1", "--data-dir", Path.Combine(dir, "a"));
            Assert.True(code == 0, string.Join('\n', errors));
            // A size above 64 bytes tells a record with content from a file that was merely
            // created.
            Assert.True(File.Exists(kept) && new FileInfo(kept).Length > 64, "no record was kept");
            AssertOnlyTheKeptRecord(cache);

            // A record that is not one (a torn write, another program's file) is played as nothing.
            var garbage = new byte[4096];
            // The fixed seed gives the same garbage on each run, so a failure can be repeated.
            new Random(7).NextBytes(garbage);
            File.WriteAllBytes(kept, garbage);
            (code, errors) = SeahopProcess.Run(env, false, "--scene", "Loading", "--frames", "1", "--data-dir", Path.Combine(dir, "b"));
            Assert.True(code == 0, string.Join('\n', errors));
            Assert.Contains(WindowHost.ReadyLine, File.ReadAllText(Path.Combine(dir, "b", "seahop.log")));
            // Exit code 0 and the ready line show that the garbage did no harm; changed bytes show
            // that this launch wrote its own record over it.
            Assert.NotEqual(garbage, File.ReadAllBytes(kept));
            AssertOnlyTheKeptRecord(cache);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void ALaunchThatNeverDrawsLeavesTheKeptRecordAsItWas()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-launch-profile-" + Guid.NewGuid().ToString("N"));
        var cache = Path.Combine(dir, "cache");
        var data = Path.Combine(dir, "data");
        var kept = Path.Combine(cache, LaunchProfile.FolderName, "launch-Menu.jitprofile");
        // The first copy is disposed on leaving the try block, before the finally block deletes
        // the folder it is using.
        try
        {
            // The record is planted by hand, so any write by the refused launch would show up as
            // changed bytes.
            Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
            var before = new byte[] { 1, 2, 3, 4 };
            File.WriteAllBytes(kept, before);
            // Another copy owns the folder: this launch stops before its window, with no first frame.
            using var first = SeahopProcess.Start(null, false, "--headless", "--scene", "Menu", "--data-dir", data);
            // The appearance of settings.db is taken as the sign that the first copy has the data
            // folder. Starting the second launch earlier could let it win the folder. After 30
            // seconds the test goes on, and the exit code check below decides.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(Path.Combine(data, "settings.db")) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XDG_CACHE_HOME"] = cache };
            var (code, _) = SeahopProcess.Run(env, false, "--scene", "Menu", "--frames", "1", "--data-dir", data);
            // This code proves that the launch was refused for the folder in use; another failure
            // would also leave the record unchanged and prove nothing.
            Assert.Equal(Program.FolderInUseExitCode, code);
            Assert.Equal(before, File.ReadAllBytes(kept));
            AssertOnlyTheKeptRecord(cache);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void AHeadlessRunKeepsNoRecord()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-launch-profile-" + Guid.NewGuid().ToString("N"));
        var cache = Path.Combine(dir, "cache");
        try
        {
            var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
            var (code, errors) = SeahopProcess.Run(env, false, "--headless", "--scene", "Loading", "--frames", "3", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, string.Join('\n', errors));
            // The run is given a cache path that does not exist, so even an empty folder there
            // would show that it tried to keep something.
            Assert.False(Directory.Exists(cache));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>Each launch's working copy is gone: renamed into place, or dropped.</summary>
    private static void AssertOnlyTheKeptRecord(string cache)
    {
        // The folder also keeps the pictures and sounds made in code (their own file).
        var files = Directory.GetFiles(Path.Combine(cache, LaunchProfile.FolderName), "launch-*").Select(Path.GetFileName).ToArray();
        // A leftover working copy would also start with "launch-" and make a second match; the
        // pattern below then checks that the one left has the final name.
        Assert.Single(files);
        Assert.Matches(@"^launch-[A-Za-z]+\.jitprofile$", files[0]!);
    }
}
