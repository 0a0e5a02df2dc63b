namespace Seahop.Testing;

/// <summary>
/// Bytes a piece of work allocates on the calling thread, the least over a few rounds: the code's own
/// garbage shows in every round, while the runtime's one-off work on a loaded machine (a method
/// compiled or its compiler thread started while the work runs) falls into one round at most.
/// </summary>
public static class AllocationProbe
{
    public static long LeastOf(int rounds, Action work)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
