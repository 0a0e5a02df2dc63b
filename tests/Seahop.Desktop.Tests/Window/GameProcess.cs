/*
 * Runs the built game as a child process and lets a test drive its window from outside. Start
 * launches it and collects both output streams in one buffer, WaitForWindow polls xdotool for the
 * window id, and WaitForExit or Dispose ends the run. The output callbacks run on other threads,
 * so the buffer is only touched under its own lock. Failure messages carry the collected output,
 * which is often the only trace of why the game stopped.
 */
using System.Diagnostics;
using System.Text;

namespace Seahop.Desktop.Tests.Window;

/// <summary>The built `seahop` executable running in its own process on a display, driven with xdotool.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _display;

    private GameProcess(Process p, string display) { _process = p; _display = display; }

    /// <summary>Everything the game printed so far.</summary>
    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>Starts the game with <paramref name="args"/> at <paramref name="fps"/> frames per second.</summary>
    public static GameProcess Start(string display, int fps, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "seahop.dll");
        if (!File.Exists(exe)) throw new FileNotFoundException("The game was not built next to the tests.", exe);
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SEAHOP_FPS"] = fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var p = Process.Start(psi)!;
        var g = new GameProcess(p, display);
        // The handlers are attached before reading begins, so no early line is lost. Null data
        // marks the end of a stream and is not text.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (g._output) g._output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (g._output) g._output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return g;
    }

    /// <summary>The id of the game's window once it is on the screen.</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            // A game that has already ended can never show a window, so this fails at once with
            // its output instead of using up the timeout.
            if (_process.HasExited) throw new InvalidOperationException("The game ended before its window appeared:\n" + Output);
            var (code, text) = XDoTool("search", "--onlyvisible", "--name", "^Seahop$");
            // xdotool prints one id per line; when several windows match, the last one is taken.
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && !string.IsNullOrEmpty(id)) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException("The game's window did not appear:\n" + Output);
    }

    /// <summary>Runs xdotool on the game's display.</summary>
    public (int code, string output) XDoTool(params string[] args) => XDoToolOn(_display, args);

    /// <summary>Runs xdotool on <paramref name="display"/>.</summary>
    public static (int code, string output) XDoToolOn(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // The output is read to its end before waiting for the exit, since a child blocked on a
        // full pipe would never end.
        string text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) throw new TimeoutException("The game did not end by itself:\n" + Output);
        // The wait with a timeout can return while output callbacks are still pending. This second
        // wait, without one, returns only after both streams are drained, so Output is complete
        // afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        // Child processes are killed too, and the wait is limited to five seconds so that a stuck
        // process cannot hang the test run.
        try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
