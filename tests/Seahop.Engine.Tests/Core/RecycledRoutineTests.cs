/*
 * Checks that the bookkeeping of routines started with RunCoroutine can be reused without
 * allocating, without waking a stopped routine and without reviving an old handle. Scene supplies
 * a running world and an owner component, Steps is the routine body, and its Taken count shows how
 * often it was advanced.
 */
using System.Collections;
using Seahop.Engine;

namespace Seahop.Engine.Tests.Core;

/// <summary>A routine body of a few frames that can be run again: it counts every step it takes.</summary>
internal sealed class Steps(int frames) : IEnumerator
{
    /// <summary>
    /// Again refills Left but leaves Taken alone, so Taken adds up over all runs.
    /// </summary>
    public int Taken, Left;
    public Steps Again() { Left = frames; return this; }
    public object? Current => null;
    /// <summary>
    /// Steps(3) answers true for Left = 3, 2 and 1, then false at 0, which makes four calls a run.
    /// </summary>
    public bool MoveNext() { Taken++; return Left-- > 0; }
    public void Reset() => Left = frames;
}

public class RecycledRoutineTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Ticker owner) Scene()
    {
        Ticker? owner = null;
        var host = TestWorlds.Host(("R", () => owner = new GameObject("owner").AddComponent<Ticker>()));
        host.Load("R");
        host.Step();
        return (host, owner!);
    }

    [Fact]
    public void Routines_started_without_a_handle_run_like_any_other_and_cost_nothing_once_warm()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var bodies = new[] { new Steps(3), new Steps(3) };
        void Round()
        {
            // Two at once, as two landings' fades can overlap.
            owner.RunCoroutine(bodies[0].Again());
            owner.RunCoroutine(bodies[1].Again());
            host.Step(5);
        }
        // This first round lets one-time allocations happen before the measurement.
        Round();
        Assert.All(bodies, b => Assert.Equal(4, b.Taken)); // first step at the start, then one a frame, then the end

        long allocated = Seahop.Testing.AllocationProbe.LeastOf(2, () => { for (int i = 0; i < 25; i++) Round(); });

        // One warm round plus two measured passes of 25 makes 51 rounds of four steps.
        Assert.All(bodies, b => Assert.Equal(51 * 4, b.Taken));
        Assert.Equal(0, host.World.Routines.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_stopped_routine_is_never_stepped_again_when_its_bookkeeping_serves_a_new_one()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var stopped = new Steps(100);
        owner.RunCoroutine(stopped.Again());
        host.Step();
        owner.GameObject.SetActive(false); // stops every routine of the object
        owner.GameObject.SetActive(true);
        int taken = stopped.Taken;

        // Starts a new routine after the stop, so that it can take over the old one's bookkeeping;
        // a mix-up would advance stopped.Taken.
        var next = new Steps(2);
        owner.RunCoroutine(next.Again());
        host.Step(4);

        Assert.Equal(taken, stopped.Taken);
        Assert.Equal(3, next.Taken);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_handle_handed_out_stays_done_after_recycled_routines_come_and_go()
    {
        var (host, owner) = Scene();
        using var _ = host;
        // Steps(1) takes its first step here and ends at its second, so two frames are enough to
        // finish it.
        var held = owner.StartCoroutine(new Steps(1).Again());
        host.Step(2);
        Assert.True(held.IsDone);
        for (int i = 0; i < 3; i++) { owner.RunCoroutine(new Steps(1).Again()); host.Step(2); }
        Assert.True(held.IsDone);
        owner.StopCoroutine(held); // stopping an ended handle again does nothing
        Assert.Equal(0, host.World.Routines.Count);
    }
}
