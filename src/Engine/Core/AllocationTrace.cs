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

/// <summary>
/// A developer's tool for finding where frame time goes: with SEAHOP_PROFILE set, the frame loop adds
/// up the time of each phase and of each component type's callbacks, and <see cref="Dump"/> writes
/// the totals to the log (largest first) when the world closes. Off, it costs one static check.
/// </summary>
public static class FrameProfile
{
    /// <summary>The variable that turns the profile on.</summary>
    public const string Variable = "SEAHOP_PROFILE";
    /// <summary>True when the profile is on (read once per process).</summary>
    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly Dictionary<(string, Type?), (long ticks, long calls)> Totals = new();

    /// <summary>Adds the time since <paramref name="since"/> (stopwatch ticks) to an entry.</summary>
    public static void Add(long since, string what, Component? component = null)
    {
        long dt = System.Diagnostics.Stopwatch.GetTimestamp() - since;
        var key = (what, component?.GetType());
        Totals.TryGetValue(key, out var t);
        Totals[key] = (t.ticks + dt, t.calls + 1);
    }

    /// <summary>Adds a duration measured elsewhere, in milliseconds.</summary>
    public static void AddMs(double ms, string what)
    {
        var key = (what, (Type?)null);
        Totals.TryGetValue(key, out var t);
        Totals[key] = (t.ticks + (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0), t.calls + 1);
    }

    /// <summary>Adds a count (bodies, contacts …) to an entry; the dump shows its mean per call.</summary>
    public static void Count(string what, long count)
    {
        var key = ("count: " + what, (Type?)null);
        Totals.TryGetValue(key, out var t);
        Totals[key] = (t.ticks + count, t.calls + 1);
    }

    /// <summary>Writes the totals to the log, largest first, and starts over.</summary>
    public static void Dump(World world, long frames)
    {
        if (!Enabled || Totals.Count == 0) return;
        var list = new List<KeyValuePair<(string, Type?), (long ticks, long calls)>>(Totals);
        list.Sort((a, b) => b.Value.ticks.CompareTo(a.Value.ticks));
        double f = Math.Max(1, frames);
        foreach (var kv in list)
        {
            if (kv.Key.Item1.StartsWith("count: ", StringComparison.Ordinal))
            {
                world.Log.Info($"Profile: {kv.Value.ticks / (double)Math.Max(1, kv.Value.calls),9:0.0} mean {kv.Key.Item1}");
                continue;
            }
            double us = kv.Value.ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / f;
            world.Log.Info($"Profile: {us,9:0.00} µs/frame {kv.Key.Item1}{(kv.Key.Item2 is null ? "" : " " + kv.Key.Item2.Name)} ({kv.Value.calls} calls)");
        }
        Totals.Clear();
    }
}
