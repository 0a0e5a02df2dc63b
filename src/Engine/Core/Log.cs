namespace Seahop.Engine;

/// <summary>How much goes to the log, most severe first.</summary>
public enum LogLevel { Error = 0, Warning = 1, Info = 2, Debug = 3 }

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(string Text, bool IsError, long Frame, LogLevel Level = LogLevel.Info);

/// <summary>
/// The log of a world: plain and error lines, kept in memory (the newest few thousand), written to
/// the console when asked and to "seahop.log" in the data folder.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int Keep = 5000;
    private readonly List<LogLine> _lines = new();
    private readonly bool _console;
    private StreamWriter? _file;

    internal EngineLog(string? dataDirectory, bool console, LogLevel level = LogLevel.Info)
    {
        _console = console;
        Level = level;
        if (dataDirectory != null)
        {
            try
            {
                Directory.CreateDirectory(dataDirectory);
                var path = Path.Combine(dataDirectory, "seahop.log");
                // Keep one previous log so a crash can still be read after the next start.
                if (File.Exists(path) && new FileInfo(path).Length > 4 * 1024 * 1024) File.Move(path, path + ".1", overwrite: true);
                var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(fs) { AutoFlush = true };
            }
            catch (IOException e) { Console.Error.WriteLine("seahop: cannot open the log file: " + e.Message); }
            catch (UnauthorizedAccessException e) { Console.Error.WriteLine("seahop: cannot open the log file: " + e.Message); }
        }
    }

    /// <summary>Lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;
    /// <summary>Error lines written since the world started.</summary>
    public int ErrorCount { get; private set; }
    /// <summary>Lines written since the world started.</summary>
    public long LineCount { get; private set; }

    /// <summary>The least severe level that is kept; lines below it are dropped before any work is done.</summary>
    public LogLevel Level { get; set; }
    /// <summary>True when debug lines are kept: guard a debug line that costs something to build with it.</summary>
    public bool DebugEnabled => Level >= LogLevel.Debug;

    /// <summary>Writes a plain line.</summary>
    public void Info(string text) => Write(text, LogLevel.Info);
    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(text, LogLevel.Warning);
    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(text, LogLevel.Error);
    /// <summary>Writes a debug line (kept only at <see cref="LogLevel.Debug"/>).</summary>
    public void Debug(string text) => Write(text, LogLevel.Debug);

    /// <summary>True when a kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        foreach (var l in _lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(string text, LogLevel level)
    {
        if (level > Level) return;
        bool error = level == LogLevel.Error;
        text ??= "";
        long frame = World.CurrentOrNull?.Time.FrameCount ?? 0;
        lock (_lines)
        {
            if (_lines.Count >= Keep) _lines.RemoveRange(0, Keep / 5);
            _lines.Add(new LogLine(text, error, frame, level));
            LineCount++;
            if (error) ErrorCount++;
        }
        string prefix = level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARNING ", LogLevel.Debug => "DEBUG ", _ => "" };
        // The terminal gets only what a player should see (warnings and errors); the game's chatter
        // ("Start :", "On click :", debug lines) goes to the log file and memory only.
        if (_console && level <= LogLevel.Warning) Console.Error.WriteLine(prefix + text);
        try { _file?.WriteLine(prefix + text); } catch (IOException) { _file = null; }
    }

    public void Dispose() { _file?.Dispose(); _file = null; }
}

/// <summary>The log of the running world.</summary>
public static class Debug
{
    /// <summary>Writes a plain line.</summary>
    public static void Log(string text) => World.Current.Log.Info(text);
    /// <summary>Writes an error line.</summary>
    public static void LogError(string text) => World.Current.Log.Error(text);
    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(string text) => World.Current.Log.Warning(text);
    /// <summary>Writes a debug line, kept only when the log level is debug.</summary>
    public static void LogDebug(string text) => World.Current.Log.Debug(text);
}
