using System.Diagnostics;

namespace Seahop.Desktop.Tests.Window;

/// <summary>
/// An X display for tests of the real window: the one in DISPLAY, or a fresh Xvfb on a free display
/// number. Without either, the tests that need it skip, unless SEAHOP_REQUIRE_DISPLAY=1 (as on CI),
/// which turns a missing display into a failure so the real window can never be skipped silently.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string RequireVariable = "SEAHOP_REQUIRE_DISPLAY";
    /// <summary>The test collection of everything that uses a display (run one after another).</summary>
    public const string Collection = "display";
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb) { Name = name; _xvfb = xvfb; }

    /// <summary>The display name, such as ":93".</summary>
    public string Name { get; }

    /// <summary>The display, or a skip (or a failure when a display is required).</summary>
    public static VirtualDisplay Acquire()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        var xvfb = Which("Xvfb");
        if (xvfb is null) return Unavailable("Xvfb is not installed and DISPLAY is not set");
        if (Which("xdotool") is null) return Unavailable("xdotool is not installed");
        for (int n = 90; n < 400; n++)
        {
            if (!Free(n)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", p);
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return Unavailable("no free display number for Xvfb");
    }

    /// <summary>
    /// True when display <paramref name="n"/> can be started. A lock file whose server is gone (an Xvfb
    /// killed outright leaves its lock and socket behind) is cleared, so earlier runs on this machine
    /// cannot use up the display numbers.
    /// </summary>
    private static bool Free(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && Alive(pid)) return false;
            File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static VirtualDisplay Unavailable(string why)
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            throw new InvalidOperationException($"The real window cannot be tested: {why} ({RequireVariable}=1).");
        Skip.If(true, $"The real window is not tested: {why}.");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Full path of a program on PATH, or null.</summary>
    public static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // SIGTERM lets Xvfb remove its lock file and socket; a kill would leave them behind.
                kill(_xvfb.Id, 15);
                if (!_xvfb.WaitForExit(5000)) { _xvfb.Kill(); _xvfb.WaitForExit(2000); }
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
