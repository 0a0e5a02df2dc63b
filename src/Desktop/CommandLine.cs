using System.Globalization;

namespace Seahop.Desktop;

/// <summary>The options of the `seahop` executable.</summary>
public sealed class CommandLine
{
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public string? Report { get; private set; }
    public string? Trace { get; private set; }
    public string? Broker { get; private set; }
    public bool Android { get; private set; }
    /// <summary>What goes to the log (--log-level).</summary>
    public Seahop.Engine.LogLevel LogLevel { get => (Seahop.Engine.LogLevel)_logLevel; private set => _logLevel = (int)value; }
    // Kept as a number: a field of the engine's own type would load the engine's assembly with this
    // class, on the main thread, before the window launch can hand that work to its own thread.
    private int _logLevel = (int)Seahop.Engine.LogLevel.Info;
    public bool Help { get; private set; }

    public const string Usage =
        "Usage: seahop [options]\n" +
        "  (none)              open the window at the start-up screen\n" +
        "  --scene NAME        start in that scene instead\n" +
        "  --headless          no window, no audio; fixed frame time of 1/60 s\n" +
        "  --frames N          stop after N frames\n" +
        "  --autoplay          the bot plays the run scenes\n" +
        "  --seed N            seed every random draw\n" +
        "  --screenshot FILE   (window) save a PNG of the last frame before exiting\n" +
        "  --data-dir DIR      where the stored settings and logs live\n" +
        "  --report FILE       write a JSON summary of the run at exit\n" +
        "  --trace FILE        write the character's position every frame (to compare two runs)\n" +
        "  --broker URL        use this MQTT broker (mqtt://host:port) instead of the embedded one\n" +
        "  --platform android  behave as the Android build (Escape is the back key)\n" +
        "  --log-level LEVEL   what goes to the log: error, warning, info (default), debug\n" +
        "  --help              show this text";

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line message for bad ones.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = Read(args);
        c.CheckPaths();
        return c;
    }

    /// <summary>
    /// Parses the arguments without looking at the disk (the window launch checks the paths beside the
    /// window's opening, with <see cref="CheckPaths"/>); throws <see cref="FormatException"/> with a
    /// one-line message for bad ones.
    /// </summary>
    public static CommandLine Read(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        try { return ParseArgs(args); }
        catch (FormatException e) { throw new FormatException(OneLine(e.Message)); }
    }

    /// <summary>
    /// The message as one printable line: arguments echoed in it may hold line breaks, control
    /// characters or thousands of characters.
    /// </summary>
    internal static string OneLine(string message)
    {
        const int Longest = 1000;
        var sb = new System.Text.StringBuilder(Math.Min(message.Length, Longest + 8));
        foreach (char ch in message)
        {
            if (sb.Length >= Longest) { sb.Append('…'); break; }
            if (ch == '\n') sb.Append("\\n");
            else if (ch == '\r') sb.Append("\\r");
            else if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.ToString();
    }

    private static CommandLine ParseArgs(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": c.Scene = Value(); break;
                case "--headless": c.Headless = true; break;
                case "--frames":
                    var f = Value();
                    if (!TryParseWhole(f, signed: false, long.MinValue, long.MaxValue, out var frames) || frames <= 0) throw new FormatException($"--frames needs a positive whole number, not '{f}'");
                    c.Frames = frames; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--seed":
                    var s = Value();
                    if (!TryParseWhole(s, signed: true, int.MinValue, int.MaxValue, out var seedValue)) throw new FormatException($"--seed needs a whole number, not '{s}'");
                    c.Seed = (int)seedValue; break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--report": c.Report = Value(); break;
                case "--trace": c.Trace = Value(); break;
                case "--broker":
                    var b = Value();
                    if (!Uri.TryCreate(b, UriKind.Absolute, out var uri) || uri.Scheme != "mqtt" || uri.Port <= 0) throw new FormatException($"--broker needs a URL like mqtt://host:1883, not '{b}'");
                    c.Broker = b; break;
                case "--platform":
                    var p = Value();
                    if (p != "android") throw new FormatException($"--platform knows only 'android', not '{p}'");
                    c.Android = true; break;
                case "--log-level":
                    var l = Value();
                    c.LogLevel = l switch
                    {
                        "error" => Seahop.Engine.LogLevel.Error,
                        "warning" => Seahop.Engine.LogLevel.Warning,
                        "info" => Seahop.Engine.LogLevel.Info,
                        "debug" => Seahop.Engine.LogLevel.Debug,
                        _ => throw new FormatException($"--log-level needs error, warning, info or debug, not '{l}'"),
                    };
                    break;
                case "--help": case "-h": c.Help = true; break;
                default: throw new FormatException($"unknown option '{a}' (see --help)");
            }
        }
        if (c.Screenshot != null && c.Headless) throw new FormatException("--screenshot needs the window; drop --headless");
        return c;
    }

    /// <summary>
    /// Checks the paths before anything runs, so a bad one costs one line instead of a stack trace
    /// (or a wiped store) at the end of a run; throws <see cref="FormatException"/> with a one-line message.
    /// </summary>
    public void CheckPaths()
    {
        try { CheckPathsOnDisk(); }
        catch (FormatException e) { throw new FormatException(OneLine(e.Message)); }
    }

    private void CheckPathsOnDisk()
    {
        if (DataDir != null)
        {
            if (string.IsNullOrWhiteSpace(DataDir)) throw new FormatException("--data-dir needs a folder name");
            if (DataDirProblem(DataDir) is { } why) throw new FormatException($"--data-dir {DataDir}: {why}");
        }
        string dataDir = ResolveDataDir();
        if (Report != null && Seahop.Engine.OutputFile.Problem(Report, dataDir) is { } report)
            throw new FormatException($"--report {Quote(Report)}: it {report}");
        if (Screenshot != null && Seahop.Engine.OutputFile.Problem(Screenshot, dataDir) is { } shot)
            throw new FormatException($"--screenshot {Quote(Screenshot)}: it {shot}");
        if (Report != null && Screenshot != null && Path.GetFullPath(Report) == Path.GetFullPath(Screenshot))
            throw new FormatException("--report and --screenshot name the same file");
    }

    private static string Quote(string path) => path.Length == 0 ? "\"\"" : path;

    /// <summary>Null when the folder exists or could be made; otherwise why not.</summary>
    internal static string? DataDirProblem(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "is not a usable path"; }
        var kind = Seahop.Engine.FileKinds.Of(full);
        if (kind == Seahop.Engine.FileKind.Directory) return null;
        if (kind != Seahop.Engine.FileKind.Missing) return "is not a folder";
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            var k = Seahop.Engine.FileKinds.Of(parent);
            if (k == Seahop.Engine.FileKind.Directory) return null;
            if (k != Seahop.Engine.FileKind.Missing) return $"lies under {parent}, which is not a folder";
        }
        return null;
    }

    /// <summary>
    /// The window's frame rate from SEAHOP_FPS: <paramref name="defaultFps"/> when unset; a text that is
    /// not a whole number from 0 to <see cref="MaxFrameRate"/> gives the default and a warning.
    /// </summary>
    public static int FrameRate(string? text, int defaultFps, out string? warning)
    {
        warning = null;
        if (string.IsNullOrEmpty(text)) return defaultFps;
        if (TryParseWhole(text.Trim(), signed: false, 0, MaxFrameRate, out long fps)) return (int)fps;
        warning = $"SEAHOP_FPS must be a whole number from 0 (uncapped) to {MaxFrameRate}, not '{(text.Length > 40 ? text[..40] + "…" : text)}'; using {defaultFps}";
        return defaultFps;
    }

    /// <summary>
    /// A whole number in ASCII digits (after one '+' or '-' when <paramref name="signed"/>) within
    /// [<paramref name="min"/>, <paramref name="max"/>]: what the library's parser accepts with
    /// NumberStyles.None (or AllowLeadingSign) and the invariant culture, trailing NULs included.
    /// Written out because that parser loads a tower of generic number types at its first use:
    /// milliseconds on the main thread's way to the window.
    /// </summary>
    internal static bool TryParseWhole(string text, bool signed, long min, long max, out long value)
    {
        value = 0;
        int i = 0;
        bool negative = false;
        if (signed && text.Length > 0 && text[0] is '+' or '-') { negative = text[0] == '-'; i = 1; }
        int start = i;
        ulong magnitude = 0;
        for (; i < text.Length; i++)
        {
            uint digit = (uint)(text[i] - '0');
            if (digit > 9) break;
            if (magnitude > (ulong.MaxValue - digit) / 10) return false;
            magnitude = magnitude * 10 + digit;
        }
        if (i == start) return false;
        for (; i < text.Length; i++) if (text[i] != '\0') return false;
        const ulong MinMagnitude = (ulong)long.MaxValue + 1;
        if (negative) { if (magnitude > MinMagnitude) return false; value = magnitude == MinMagnitude ? long.MinValue : -(long)magnitude; }
        else { if (magnitude > long.MaxValue) return false; value = (long)magnitude; }
        return value >= min && value <= max;
    }

    /// <summary>Highest frame rate SEAHOP_FPS may ask for.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>The data folder: the option, or $XDG_DATA_HOME/seahop, or ~/.local/share/seahop.</summary>
    public string ResolveDataDir()
    {
        if (DataDir != null) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "seahop");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "seahop");
    }
}
