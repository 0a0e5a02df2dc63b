namespace Seahop.Engine;

/// <summary>
/// A developer's tool for finding what allocates in a frame: with the environment variable
/// SEAHOP_ALLOC_TRACE set, the frame loop measures the managed bytes of each phase and of each
/// component callback and writes every one that allocated to the log ("Alloc: frame 812 Update
/// Holder on 'new': 312 B"), up to <see cref="MaxLines"/> lines. Off, it costs one static check.
/// </summary>
public static class AllocationTrace
{
    /// <summary>The variable that turns the trace on.</summary>
    public const string Variable = "SEAHOP_ALLOC_TRACE";
    /// <summary>Most lines written per process, so a trace never floods the log.</summary>
    public const int MaxLines = 2000;

    /// <summary>True when the trace is on (read once per process).</summary>
    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static int _lines;

    /// <summary>Bytes allocated so far on this thread.</summary>
    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Writes a line when <paramref name="since"/> is behind <see cref="Now"/>.</summary>
    public static void Note(World world, long since, string what, Component? component = null)
    {
        long bytes = Now() - since;
        if (bytes <= 0 || _lines >= MaxLines) return;
        _lines++;
        var on = component is null ? "" : $" {component.GetType().Name} on '{component.GameObject.Name}'";
        world.Log.Info($"Alloc: frame {world.Time.FrameCount} {what}{on}: {bytes} B");
    }
}
