using System.Runtime.InteropServices;

namespace Seahop.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the frame loop instead of the process, so a logout, a Ctrl-C or a
/// `kill` still gets the last save, the report and a closed store. A second signal of the same
/// kind while the game is stopping ends it at once, as a user pressing Ctrl-C twice expects.
/// </summary>
internal static class ShutdownSignals
{
    // The signal that asked to stop (PosixSignal values are all non-zero), 0 while none has. One field
    // for both, so a frame loop that sees the request also sees which signal it was.
    private static int _signal;

    /// <summary>True once a stop signal arrived; the frame loops check it before each frame.</summary>
    public static bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The signal that asked to stop, as its name ("SIGTERM").</summary>
    public static string SignalName => (PosixSignal)Volatile.Read(ref _signal) switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        var other => other.ToString(),
    };

    /// <summary>Starts catching the signals until the result is disposed.</summary>
    public static IDisposable Install()
    {
        Volatile.Write(ref _signal, 0);
        var registrations = new List<PosixSignalRegistration>();
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) != 0) return; // the second one: default handling ends the process
        context.Cancel = true;
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }
}
