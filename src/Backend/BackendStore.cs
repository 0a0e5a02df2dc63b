namespace Seahop.Backend;

/// <summary>One row of the monthly ranking.</summary>
public readonly record struct RankedEntry(string Name, long Score);

/// <summary>
/// Where the service keeps the monthly ranking (the best score of each player identity per calendar
/// month) and the shared tree count. Every operation is atomic on its own, so several service
/// processes may share one store.
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>Records a submission: the identity's best score of <paramref name="month"/> rises to <paramref name="score"/> if higher; its name becomes <paramref name="name"/>.</summary>
    void Submit(int month, string id, string name, long score, long atTicks);
    /// <summary>The best entries of <paramref name="month"/>, best first (earlier on a tie).</summary>
    IReadOnlyList<RankedEntry> Top(int month, int count);
    /// <summary>Submissions recorded for <paramref name="month"/>.</summary>
    long SubmissionCount(int month);
    /// <summary>Merges a reported tree count (the higher of the two is kept) and returns the shared count.</summary>
    long MergeTreeCount(long reported);
    /// <summary>The shared tree count.</summary>
    long TreeCount();
}
