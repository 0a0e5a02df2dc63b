/*
 * Starts the seahop program through SeahopProcess with unusable paths, special files and absent
 * displays, and judges it by its exit code and error lines. Two tests skip the process and ask
 * CommandLine.FrameRate and DisplayCheck.Problem directly. xUnit builds a new instance for each
 * case, so every case works in a temporary folder of its own, made in the constructor and deleted
 * in Dispose. Fifo, at the end, makes the named pipe that one of the report tests needs.
 */
namespace Seahop.Desktop.Tests;

/// <summary>Bad paths, odd targets and a missing display end in one line and a non-zero exit, never a trace or a crash.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "seahop-badinput-" + Guid.NewGuid().ToString("N"));

    public BadInputTests()
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "afile"), "x");
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>"{root}" stands for a fresh temporary folder holding the regular file "afile".</summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "{root}/afile")]
    [InlineData("--data-dir", "{root}/afile/sub")]
    [InlineData("--data-dir", "/proc/nope")]
    [InlineData("--report", "")]
    [InlineData("--report", "{root}")]
    [InlineData("--report", "{root}/afile/r.json")]
    [InlineData("--report", "/proc/nope/r.json")]
    [InlineData("--report", "{root}/data/settings.db")]
    [InlineData("--report", "{root}/data/elsewhere.json")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "{root}")]
    public void ABadPathIsOneLineAndExitTwo(string option, string value)
    {
        var args = new List<string> { "--frames", "3", "--scene", "Menu" };
        // A screenshot together with --headless is refused as a combination, so adding --headless
        // here would let the screenshot cases pass without their path being looked at.
        if (option != "--screenshot") args.Add("--headless");
        // Keeps the run off the default data folder. It also puts the store at {root}/data, which
        // the two report cases inside the data folder rely on.
        if (option != "--data-dir") args.AddRange(["--data-dir", Path.Combine(_root, "data")]);
        // For example "{root}/afile/sub" becomes a path below a regular file, where no folder can
        // be made. An empty value stays an argument of its own, so the option is given, but with
        // nothing in it.
        args.AddRange([option, value.Replace("{root}", _root)]);

        // Without a display, whatever the test host has meanwhile (the GL tests lend theirs to the whole
        // process): the verdict must come before the display is even looked for. With a display see
        // WindowExitTests.
        var (code, errors) = SeahopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, false, [.. args]);

        Assert.Equal(2, code);
        // Assert.Single fails on none or several lines and returns the only one, so this checks
        // both the count and the prefix.
        Assert.StartsWith("seahop: ", Assert.Single(errors));
    }

    [Fact]
    public void AReportTargetedAtTheStoreLeavesTheProgressWhole()
    {
        var data = Path.Combine(_root, "data");
        // The stored 77 is read back after the refusal: exit code 2 alone would not show that the
        // report had left the database untouched.
        SeahopProcess.SeedStore(data, ("funghetti", 77));
        var (code, _) = SeahopProcess.Run(null, false, "--headless", "--frames", "3", "--data-dir", data, "--report", Path.Combine(data, "settings.db"));
        Assert.Equal(2, code);
        Assert.Equal(77, SeahopProcess.ReadInt(Path.Combine(data, "settings.db"), "funghetti"));
    }

    [Fact]
    public void AReportAtALinkOrAPipeIsWrittenThroughAndTheLinkOrPipeStays()
    {
        var target = Path.Combine(_root, "real.json");
        var link = Path.Combine(_root, "link.json");
        // The target does not exist yet, so the run has to create real.json through the link.
        File.CreateSymbolicLink(link, target);
        var (code, errors) = SeahopProcess.Run(null, false, "--headless", "--frames", "3", "--data-dir", Path.Combine(_root, "d1"), "--report", link);
        Assert.True(code == 0, string.Join("\n", errors));
        // Looks at the link itself. Had the report been put in place by renaming a new file over
        // it, this would be a regular file and real.json would be missing.
        Assert.Equal(Seahop.Engine.FileKind.Symlink, Seahop.Engine.FileKinds.Of(link, followLinks: false));
        Assert.Contains("\"frames\": 3", File.ReadAllText(target));

        var fifo = Path.Combine(_root, "pipe");
        Seahop.Desktop.Tests.Fifo.Make(fifo);
        // Opening a pipe for reading blocks until somebody opens it for writing, and the other way
        // round. The reader therefore waits on another thread before the run starts, since Run
        // returns only after the program has ended.
        var reader = Task.Run(() => File.ReadAllText(fifo));
        (code, errors) = SeahopProcess.Run(null, false, "--headless", "--frames", "3", "--data-dir", Path.Combine(_root, "d2"), "--report", fifo);
        Assert.True(code == 0, string.Join("\n", errors));
        // ReadAllText finishes when the writer closes its end; the time limit turns a pipe that
        // was never written into a failure instead of a hang.
        Assert.True(reader.Wait(TimeSpan.FromSeconds(20)));
        Assert.Contains("\"frames\": 3", reader.Result);
        Assert.Equal(Seahop.Engine.FileKind.Fifo, Seahop.Engine.FileKinds.Of(fifo));
    }

    [Theory]
    [InlineData(null)]   // DISPLAY not set
    [InlineData(":249")] // no X server there
    public void WithoutADisplayTheWindowRunSaysSoInsteadOfCrashing(string? display)
    {
        // WAYLAND_DISPLAY is cleared as well, so that a Wayland session on the test machine cannot
        // stand in for the missing X display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, errors) = SeahopProcess.Run(env, false, "--frames", "3", "--data-dir", Path.Combine(_root, "data"));
        Assert.Equal(2, code);
        Assert.Contains("--headless", Assert.Single(errors));
    }

    [Theory]
    [InlineData(null, 60, false)]
    [InlineData("0", 0, false)]
    [InlineData("144", 144, false)]
    [InlineData("fast", 60, true)]
    [InlineData("-5", 60, true)]
    [InlineData("99999999999", 60, true)]
    [InlineData("30.5", 60, true)]
    public void AFrameRateThatIsNotAWholeNumberInRangeIsSaidAndTheDefaultUsed(string? text, int fps, bool warned)
    {
        // A missing value gives the default 60 silently, and "0" is accepted as 0. "99999999999"
        // is a whole number but exceeds the int maximum of 2147483647, so it falls back to 60 with
        // a warning, as "-5" and "30.5" do.
        Assert.Equal(fps, CommandLine.FrameRate(text, 60, out var warning));
        Assert.Equal(warned, warning != null);
        if (warned) Assert.Contains("SEAHOP_FPS", warning);
    }

    [Fact]
    public void TheDisplayCheckLooksForTheServersSocket()
    {
        var sockets = Path.Combine(_root, "x11");
        Directory.CreateDirectory(sockets);
        // An empty regular file is enough here: display 7 is matched to the name X7, with or
        // without the screen suffix ".0", while :8 fails for want of an X8.
        File.WriteAllText(Path.Combine(sockets, "X7"), "");
        Assert.Null(DisplayCheck.Problem(":7", sockets));
        Assert.Null(DisplayCheck.Problem(":7.0", sockets));
        Assert.Null(DisplayCheck.Problem("somehost:0", sockets)); // remote: left to the library
        Assert.NotNull(DisplayCheck.Problem(":8", sockets));
        Assert.NotNull(DisplayCheck.Problem("", sockets));
        Assert.NotNull(DisplayCheck.Problem("nonsense", sockets));
    }
}

internal static class Fifo
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MkFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// C# has no octal literals, hence the conversion: 644 in base 8 is 420, read and write for the
    /// owner and read for the rest, before the umask. mkfifo returns 0 on success and -1 on
    /// failure, for instance when the path already exists.
    /// </summary>
    public static void Make(string path) => Assert.Equal(0, MkFifo(path, Convert.ToInt32("644", 8)));
}
