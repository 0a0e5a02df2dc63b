namespace Seahop.Engine;

/// <summary>How much goes to the log, most severe first.</summary>
public enum LogLevel { Error = 0, Warning = 1, Info = 2, Debug = 3 }

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(string Text, bool IsError, long Frame, LogLevel Level = LogLevel.Info);

/// <summary>
/// The log of a world: plain and error lines, kept in memory (the newest few thousand), written to
/// the console when asked and to "seahop.log" in the data folder. The file is written through a
/// buffer that <see cref="Flush"/> empties at the end of every frame, at every error line and at
/// exit, so a chatty frame costs one write. A write that fails (a full disk) drops the buffered
/// lines, counts them, and the file is opened again a second later; the first line that gets
/// through says how many were lost.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int Keep = 5000;
    private const int BufferBytes = 16384;
    private readonly List<LogLine> _lines = new(Keep);
    private readonly bool _console;
    private readonly Func<Stream>? _openFile;
    private LogFileWriter? _file;
    private bool _pending;
    private int _unflushedLines;
    private long _lostLines;
    private long _retryAtMs;
    private bool _closed;

    /// <summary>Milliseconds between attempts to open the file again after a failed write.</summary>
    internal long RetryIntervalMs { get; set; } = 1000;

    internal EngineLog(string? dataDirectory, bool console, LogLevel level = LogLevel.Info)
        : this(dataDirectory is null ? null : PrepareFile(dataDirectory), console, level)
    {
    }

    /// <summary>A log that writes its file through <paramref name="openFile"/> (tests hand in a stand-in stream).</summary>
    internal EngineLog(Func<Stream>? openFile, bool console, LogLevel level = LogLevel.Info)
    {
        _console = console;
        Level = level;
        _openFile = openFile;
        if (_openFile != null) TryOpen(reportFailure: true);
    }

    /// <summary>Opens "seahop.log" for appending, keeping one previous log once it grows past 4 MiB.</summary>
    private static Func<Stream>? PrepareFile(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "seahop.log");
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                // Opening a FIFO for writing would block the start until someone reads it.
                Console.Error.WriteLine($"seahop: the log file {path} is not a regular file; the log is kept in memory only");
                return null;
            }
            // Keep one previous log so a crash can still be read after the next start.
            if (kind == FileKind.Regular && new FileInfo(path).Length > 4 * 1024 * 1024) File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException e) { Console.Error.WriteLine("seahop: cannot open the log file: " + e.Message); return null; }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine("seahop: cannot open the log file: " + e.Message); return null; }
        return () => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
    }

    private void TryOpen(bool reportFailure)
    {
        try
        {
            _file = new LogFileWriter(_openFile!(), BufferBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _retryAtMs = Environment.TickCount64 + RetryIntervalMs;
            if (reportFailure) Console.Error.WriteLine("seahop: cannot open the log file: " + e.Message);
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
        lock (_lines) WriteToFile(prefix, text, error);
    }

    private void WriteToFile(string prefix, string text, bool error)
    {
        if (_openFile is null || _closed) return;
        if (_file is null) Reopen();
        var file = _file;
        if (file is null)
        {
            _lostLines++;
            return;
        }
        try
        {
            file.Write(prefix);
            file.WriteLine(text);
            _pending = true;
            _unflushedLines++;
        }
        catch (IOException) { Fail(); return; }
        // An error line is on disk before the frame goes on, in case the frame never ends.
        if (error) FlushFile();
    }

    /// <summary>
    /// Writes the buffered lines to the file (the world calls it at the end of every frame); after a
    /// failed write it opens the file again once the retry interval has passed. Allocates nothing
    /// when there is nothing to do.
    /// </summary>
    public void Flush()
    {
        if (_openFile is null || _closed) return;
        lock (_lines)
        {
            if (_file is null && !Reopen()) return;
            FlushFile();
        }
    }

    /// <summary>After a failed write, opens the file again once the retry interval has passed; true when it is open.</summary>
    private bool Reopen()
    {
        if (Environment.TickCount64 < _retryAtMs) return false;
        TryOpen(reportFailure: false);
        if (_file is null) return false;
        if (_lostLines > 0)
        {
            long lost = _lostLines;
            _lostLines = 0;
            WriteToFile("WARNING ", "log: " + lost.ToString(System.Globalization.CultureInfo.InvariantCulture) + " line(s) could not be written to the log file (disk full?)", false);
        }
        return _file != null;
    }

    private void FlushFile()
    {
        if (!_pending || _file is null) return;
        try
        {
            _file.Flush();
            _pending = false;
            _unflushedLines = 0;
        }
        catch (IOException) { Fail(); }
    }

    /// <summary>A write failed: what was buffered is lost (and counted); the file is opened again later.</summary>
    private void Fail()
    {
        _lostLines += _unflushedLines;
        _unflushedLines = 0;
        _pending = false;
        var broken = _file;
        _file = null;
        _retryAtMs = Environment.TickCount64 + RetryIntervalMs;
        // Closing flushes again, which fails the same way; the handle is released all the same.
        try { broken?.Dispose(); } catch (IOException) { }
    }

    public void Dispose()
    {
        Flush();
        lock (_lines)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            _closed = true;
        }
    }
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
