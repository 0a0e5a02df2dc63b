using System.Collections;

namespace Seahop.Engine;

/// <summary>
/// The .NET runtime remembers the results of type checks (`is`, `as`, casts to interfaces) in one
/// table for the whole process, and doubles that table when it runs short of room. Whichever thread
/// happens to add the entry that overflows it pays for the new table (48 KB at 2048 entries), so a
/// steady frame of the main thread that otherwise allocates nothing was now and then charged for it,
/// when work on other threads had filled the table. Grown to its largest once, on a helper thread at
/// launch, the table never grows again: from then on a new entry only takes the place of an old one.
/// </summary>
public static class CastCacheWarmUp
{
    /// <summary>Rounds of checks at most; each pass over the checks usually doubles the table once or more.</summary>
    public const int MaxRounds = 12;

    private static int _done;

    /// <summary>
    /// Fills the table with the results of checks that no game code makes (arrays of the runtime's
    /// own types against a few interfaces), round after round, until a round no longer grows it.
    /// Returns the rounds that grew it. Runs once per process; later calls return 0 at once.
    /// </summary>
    public static int Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return 0;
        var probes = Probes(typeof(object).Assembly);
        for (int round = 0; round < MaxRounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Check(probes);
            // Checking allocates nothing by itself: bytes taken here are a new, larger table.
            if (GC.GetAllocatedBytesForCurrentThread() == before) return round;
        }
        return MaxRounds;
    }

    /// <summary>One empty array of each type of <paramref name="libraries"/> that can be an array's element.</summary>
    public static List<object> Probes(params System.Reflection.Assembly[] libraries)
    {
        var probes = new List<object>();
        foreach (var library in libraries)
        {
            Type?[] types;
            try { types = library.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t is null || t.IsByRefLike || t.ContainsGenericParameters || t.IsPointer || t == typeof(void) || t.IsAbstract && t.IsSealed) continue;
                try { probes.Add(Array.CreateInstance(t, 0)); }
                catch (Exception e) when (e is NotSupportedException or TypeLoadException or ArgumentException) { }
            }
        }
        return probes;
    }

    /// <summary>Each probe against a few interfaces and an array type: each pair is an entry of its own.</summary>
    public static int Check(List<object> probes)
    {
        int yes = 0;
        for (int i = 0; i < probes.Count; i++)
        {
            var p = probes[i];
            if (p is object[]) yes++;
            if (p is IEnumerable<object>) yes++;
            if (p is IReadOnlyList<IComparable>) yes++;
            if (p is ICollection<IFormattable>) yes++;
            if (p is IStructuralComparable) yes++;
        }
        return yes;
    }
}
