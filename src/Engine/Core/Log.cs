namespace Seahop.Engine;

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(string Text, bool IsError, long Frame);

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

    internal EngineLog(string? dataDirectory, bool console)
    {
        _console = console;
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

    /// <summary>Writes a plain line.</summary>
    public void Info(string text) => Write(text, false);
    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(text, true);

    /// <summary>True when a kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        foreach (var l in _lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(string text, bool error)
    {
        text ??= "";
        long frame = World.CurrentOrNull?.Time.FrameCount ?? 0;
        lock (_lines)
        {
            if (_lines.Count >= Keep) _lines.RemoveRange(0, Keep / 5);
            _lines.Add(new LogLine(text, error, frame));
            LineCount++;
            if (error) ErrorCount++;
        }
        if (_console) (error ? Console.Error : Console.Out).WriteLine(error ? "ERROR " + text : text);
        try { _file?.WriteLine((error ? "ERROR " : "") + text); } catch (IOException) { _file = null; }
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
}
