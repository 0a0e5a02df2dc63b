using System.Runtime;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The launch's pause of the garbage collector: its end is safe whichever way the pause went (the
/// budget spent on another thread ends it early, and the runtime then refuses to end it again).
/// </summary>
public class LaunchGcPauseTests
{
    [Fact]
    public void Ending_is_quiet_when_the_budget_ran_out_or_nothing_began()
    {
        Assert.False(LaunchGcPause.End());
        Assert.True(LaunchGcPause.Begin(16L << 20), "the runtime refused the pause");
        // More than the budget, as the launch's threads might allocate.
        var kept = new List<byte[]>();
        for (int i = 0; i < 48; i++) kept.Add(new byte[1 << 20]);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.False(LaunchGcPause.End());
        Assert.Equal(48, kept.Count);
    }

    [Fact]
    public void A_pause_within_its_budget_ends_and_collections_resume()
    {
        Assert.True(LaunchGcPause.Begin(64L << 20), "the runtime refused the pause");
        var small = new byte[1 << 16];
        // Another test's collection may have ended it already; either way it is over afterwards.
        LaunchGcPause.End();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        int before = GC.CollectionCount(0);
        GC.Collect(0);
        Assert.True(GC.CollectionCount(0) > before);
        Assert.NotNull(small);
    }
}
