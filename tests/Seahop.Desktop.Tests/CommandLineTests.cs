/*
 * Tests option parsing at two levels: CommandLine.Parse directly for the resulting values, and
 * Program.Main for exit codes and console text. Main runs inside the test process through RunMain,
 * which swaps the console's writers for string buffers and puts the old ones back.
 */
using Seahop.Desktop;

namespace Seahop.Desktop.Tests;

/// <summary>The command line: what parses, what is refused with exit code 2 and one line, and --help.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], null, false, null)]
    [InlineData(new[] { "--scene", "Demo", "--frames", "120" }, "Demo", false, 120L)]
    [InlineData(new[] { "--headless", "--frames", "1", "--seed", "-7" }, null, true, 1L)]
    [InlineData(new[] { "--autoplay", "--report", "r.json", "--data-dir", "d", "--platform", "android", "--broker", "mqtt://localhost:1883" }, null, false, null)]
    public void Good_options_parse(string[] args, string? scene, bool headless, long? frames)
    {
        var cl = CommandLine.Parse(args);
        Assert.Equal(scene, cl.Scene);
        Assert.Equal(headless, cl.Headless);
        Assert.Equal(frames, cl.Frames);
    }

    [Fact]
    public void Every_value_lands_in_its_option()
    {
        var cl = CommandLine.Parse(new[] { "--seed", "42", "--screenshot", "a.png", "--report", "r.json", "--data-dir", "d", "--platform", "android", "--autoplay" });
        Assert.Equal(42, cl.Seed);
        Assert.Equal("a.png", cl.Screenshot);
        Assert.Equal("r.json", cl.Report);
        // A relative folder is resolved against the current directory, so the expected value is
        // computed the same way.
        Assert.Equal(Path.GetFullPath("d"), cl.ResolveDataDir());
        Assert.True(cl.Android);
        Assert.True(cl.Autoplay);
    }

    /// <summary>
    /// Besides unknown names and bad numbers, the cases cover a value missing at the end, an option
    /// standing where a value belongs ("--scene" followed by "--headless"), a broker address
    /// without a port, and two options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "--headless")]
    [InlineData("--platform", "ios")]
    [InlineData("--broker", "http://localhost:1883")]
    [InlineData("--broker", "mqtt://localhost")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_options_exit_with_2_and_one_line(params string[] args)
    {
        var (code, stdout, stderr) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The message ends in a newline; dropping empty entries keeps the piece after it from
        // counting as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("seahop: ", lines[0]);
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_and_names_the_scenes()
    {
        // The scene name is looked up at run time, not by the parser, so this launch may get as
        // far as creating its data folder. It gets a private one, deleted below if it exists.
        var dir = Path.Combine(Path.GetTempPath(), "seahop-cl-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, stderr) = RunMain("--headless", "--scene", "Nowhere", "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains("Nowhere", stderr);
            Assert.Contains("Demo", stderr);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (code, stdout, stderr) = RunMain("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--autoplay", "--seed", "--screenshot", "--data-dir", "--report", "--broker", "--platform" })
            Assert.Contains(option, stdout);
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process. The lock keeps two RunMain calls
    /// from capturing each other's text or restoring the wrong writers.
    /// </summary>
    private static readonly object ConsoleLock = new();

    private static (int code, string stdout, string stderr) RunMain(params string[] args)
    {
        lock (ConsoleLock)
        {
            var (oldOut, oldErr) = (Console.Out, Console.Error);
            var out_ = new StringWriter(); var err = new StringWriter();
            Console.SetOut(out_); Console.SetError(err);
            // Tuple elements are evaluated left to right, so Main has finished before the buffers
            // are read; reordering them would return empty text. The finally restores the console
            // even when Main throws.
            try { return (Program.Main(args), out_.ToString(), err.ToString()); }
            finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
        }
    }
}
