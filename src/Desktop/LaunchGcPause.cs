using System.Runtime;

namespace Seahop.Desktop;

/// <summary>
/// Holds the garbage collector off from the start of a window launch to its first frame. The launch's
/// threads allocate tens of megabytes (pictures, sounds, the first scene) while the window opens, and
/// the collections that followed stopped every thread, the main one included, for several milliseconds
/// each, often in the first frame. Once the frame is up, collections resume as usual. Allocating more
/// than <see cref="Budget"/> meanwhile only ends the pause early.
/// </summary>
internal static class LaunchGcPause
{
    /// <summary>Bytes the launch may allocate before a collection is allowed again.</summary>
    internal const long Budget = 256L << 20;

    /// <summary>Starts the pause; returns whether it is on (the runtime may refuse it).</summary>
    public static bool Begin(long budget = Budget)
    {
        try { return GC.TryStartNoGCRegion(budget); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { return false; }
    }

    /// <summary>Ends the pause if it is still on; returns whether it was (false when the budget ran out or it never began).</summary>
    public static bool End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return false;
        try { GC.EndNoGCRegion(); return true; }
        // Ended meanwhile by a collection (the budget ran out on another thread).
        catch (InvalidOperationException) { return false; }
    }
}
