namespace Seahop.Desktop.Tests.Window;

/// <summary>The X library's parsed compose table, kept in the game's cache folder between launches.</summary>
[Collection(VirtualDisplay.Collection)]
public sealed class ComposeCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "seahop-compose-" + Guid.NewGuid().ToString("N"));

    public ComposeCacheTests()
    {
        Directory.CreateDirectory(_root);
        // The launches below may run as "nobody", which must be able to make its folders in here.
        File.SetUnixFileMode(_root, (UnixFileMode)Convert.ToInt32("777", 8));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("/home/p/.cache/seahop", null, 1000u, "/home/p/.cache/seahop/compose")]
    [InlineData("/home/p/.cache/seahop", "", 1000u, "/home/p/.cache/seahop/compose")]
    [InlineData("/home/p/.cache/seahop", "/home/p/my-compose", 1000u, null)] // the player's own setting stays
    [InlineData("/root/.cache/seahop", null, 0u, null)]                       // the library keeps none for root
    [InlineData(null, null, 1000u, null)]                                     // no home, no cache folder
    [InlineData("relative/seahop", null, 1000u, null)]
    public void TheFolderIsNamedOnlyWhereTheLibraryWillUseItAndNobodyChoseOne(string? cache, string? present, uint euid, string? expected) =>
        Assert.Equal(expected, ComposeCache.FolderFor(cache, present, euid));

    [SkippableFact]
    public void AWindowLaunchLeavesTheParsedTableInTheGameCacheAndTheNextLaunchOpensWithIt()
    {
        Skip.If(SeahopProcess.IsRoot && !SeahopProcess.CanDropRoot, "running as root without setpriv: the X library keeps no compose cache for root");
        Skip.IfNot(File.Exists("/usr/share/X11/locale/compose.dir"), "no X locale data on this machine");
        using var display = VirtualDisplay.Acquire();
        var cache = Path.Combine(_root, "cache");
        var kept = Path.Combine(cache, LaunchProfile.FolderName, ComposeCache.FolderName);
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0", ["XDG_CACHE_HOME"] = cache, [ComposeCache.Variable] = null,
            // The locale the machines the game is measured on run in: its table is the large UTF-8 one.
            ["LANG"] = "C.UTF-8", ["LC_ALL"] = null, ["LC_CTYPE"] = null,
        };
        for (int launch = 0; launch < 2; launch++)
        {
            var data = Path.Combine(_root, "data" + launch);
            var (code, errors) = SeahopProcess.Run(env, true, "--scene", "Loading", "--frames", "2", "--data-dir", data);
            Assert.True(code == 0, string.Join('\n', errors));
            Assert.Contains(WindowHost.ReadyLine, File.ReadAllText(Path.Combine(data, "seahop.log")));
            var files = Directory.GetFiles(kept);
            Assert.True(files.Length == 1, "the compose folder holds: " + string.Join(", ", files));
            // The library's own record of the table: tens of thousands of entries, not an empty stub.
            Assert.True(new FileInfo(files[0]).Length > 64 * 1024, "the kept table is too small to be the locale's");
        }

        // A player's own setting is left alone: nothing of ours is made beside it.
        var own = Path.Combine(_root, "own");
        Directory.CreateDirectory(own);
        if (SeahopProcess.IsRoot) File.SetUnixFileMode(own, (UnixFileMode)Convert.ToInt32("777", 8));
        var otherCache = Path.Combine(_root, "cache2");
        env["XDG_CACHE_HOME"] = otherCache;
        env[ComposeCache.Variable] = own;
        var (code2, errors2) = SeahopProcess.Run(env, true, "--scene", "Loading", "--frames", "2", "--data-dir", Path.Combine(_root, "data-own"));
        Assert.True(code2 == 0, string.Join('\n', errors2));
        Assert.False(Directory.Exists(Path.Combine(otherCache, LaunchProfile.FolderName, ComposeCache.FolderName)));
    }
}
