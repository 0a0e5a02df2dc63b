using System.Diagnostics;

namespace Seahop.Desktop.Tests.Window;

/// <summary>Reading the log file of a game that is still running, and waiting for a line to appear in it.</summary>
internal static class GameLog
{
    /// <summary>The log's text so far ("" before the game made it).</summary>
    public static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    /// <summary>Polls until <paramref name="condition"/> holds; false when it did not within <paramref name="seconds"/>.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { if (condition()) return true; Thread.Sleep(50); }
        return condition();
    }
}
