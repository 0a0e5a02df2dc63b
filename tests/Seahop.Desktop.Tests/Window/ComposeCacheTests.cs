using System.Diagnostics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game;
using Seahop.Game.scenes;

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

    [SkippableFact]
    public void ComposeSequencesTypeTheSameLettersWithTheKeptTable()
    {
        Skip.If(SeahopProcess.IsRoot && !SeahopProcess.CanDropRoot, "running as root without setpriv: the X library keeps no compose cache for root");
        Skip.IfNot(File.Exists("/usr/share/X11/locale/compose.dir"), "no X locale data on this machine");
        using var display = VirtualDisplay.Acquire();
        var cache = Path.Combine(_root, "cache");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "60", ["XDG_CACHE_HOME"] = cache, [ComposeCache.Variable] = null,
            ["LANG"] = "C.UTF-8", ["LC_ALL"] = null, ["LC_CTYPE"] = null,
        };
        UiRect field;
        using (var host = new HeadlessHost(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 }, SeahopGame.Setup))
        {
            host.Load(SceneNames.Demo);
            host.Step();
            field = UiLayout.ScreenRect(host.Get("Name field"));
        }
        // A first launch keeps the table (and fills the driver's shader cache, so that the typing below
        // meets steady frames); then é typed straight, and as the compose sequence Compose, apostrophe,
        // e, which the X library now reads from the kept table. (A second letter bound to a spare key
        // code by xdotool in one launch is lost now and then, so one letter is typed a launch.)
        var (code, errors) = SeahopProcess.Run(env, true, "--scene", "Demo", "--frames", "30", "--data-dir", Path.Combine(_root, "data-first"),
            "--screenshot", Path.Combine(_root, "empty.png"));
        Assert.True(code == 0, string.Join('\n', errors));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(cache, LaunchProfile.FolderName, ComposeCache.FolderName)));
        var empty = PngImage.Load(Path.Combine(_root, "empty.png"));
        var (x, y, w, h) = ((int)field.X + 8, (int)field.Y + 4, (int)field.Width - 16, (int)field.Height - 8);
        // xdotool's input reaches a busy machine's window late now and then (a tap read with its release in
        // one slow frame does not focus the field): a launch whose field stayed empty is typed again.
        PngImage Typed(string name, string[] keys)
        {
            for (int attempt = 1; ; attempt++)
            {
                var shot = TypeIntoTheDemoField(env, display.Name, field, name + "-" + attempt, keys);
                if (PngImage.Difference(empty, shot, x, y, w, h) > 0 || attempt == 3) return shot;
            }
        }
        var direct = Typed("direct", ["key", "eacute"]);
        var composed = Typed("composed", ["key", "--delay", "150", "Multi_key", "apostrophe", "e"]);
        var plain = Typed("plain", ["key", "e"]);

        // The scene behind the field moves a little from run to run; the letters' strokes are what differ.
        Assert.True(PngImage.Difference(plain, direct, x, y, w, h) > 0, "the accented letters look like plain ones: the field shows no typing");
        double apart = PngImage.Difference(direct, composed, x, y, w, h);
        Assert.True(apart == 0, $"the composed letters differ from the typed ones ({apart:P2} of the field; pictures kept in {Keep()})");
    }

    /// <summary>
    /// A demo launch as the unprivileged user: a tap on the name field, the typing (xdotool binds keys
    /// missing from the display's map to a spare key code for each call), the screenshot.
    /// </summary>
    private PngImage TypeIntoTheDemoField(Dictionary<string, string?> env, string display, UiRect field, string name, params string[][] typing)
    {
        var data = Path.Combine(_root, "data-" + name);
        var shot = Path.Combine(_root, name + ".png");
        using var game = SeahopProcess.Start(env, true, "--scene", "Demo", "--frames", "480", "--data-dir", data, "--screenshot", shot);
        var log = Path.Combine(data, "seahop.log");
        var sw = Stopwatch.StartNew();
        while (!(File.Exists(log) && GameLog.Read(log).Contains(WindowHost.ReadyLine)))
        {
            Assert.False(game.HasExited, "the demo ended before its window was ready:\n" + game.Stderr);
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), "the demo window did not get ready:\n" + game.Stderr);
            Thread.Sleep(50);
        }
        var window = XDoTool(display, "search", "--onlyvisible", "--name", "^Seahop$").Split('\n', StringSplitOptions.RemoveEmptyEntries).Last().Trim();
        Tap(display, window, field.X + field.Width / 2, field.Y + field.Height / 2);
        Thread.Sleep(300);
        foreach (var letter in typing)
        {
            XDoTool(display, letter);
            Thread.Sleep(300);
        }
        Thread.Sleep(200);
        // A tap on the sky ends the editing, so that the field's blinking caret is not in the picture.
        Tap(display, window, field.X + field.Width / 2, 200);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Stderr);
        return PngImage.Load(shot);
    }

    /// <summary>Copies pictures of a failed run out of the folder the test removes; the folder they went to.</summary>
    private string Keep()
    {
        var kept = Path.Combine(Path.GetTempPath(), "seahop-compose-failed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        foreach (var f in Directory.GetFiles(_root, "*.png")) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)));
        return kept;
    }

    /// <summary>A press and release, held for a few frames as a finger would.</summary>
    private static void Tap(string display, string window, float x, float y)
    {
        XDoTool(display, "mousemove", "--window", window, ((int)x).ToString(), ((int)y).ToString());
        Thread.Sleep(100);
        XDoTool(display, "mousedown", "1");
        Thread.Sleep(250);
        XDoTool(display, "mouseup", "1");
    }

    private static string XDoTool(string display, params string[] args)
    {
        var (code, text) = GameProcess.XDoToolOn(display, args);
        Assert.True(code == 0, "xdotool " + string.Join(' ', args) + " failed");
        return text;
    }
}
