/*
 * Pins down the order of work inside a frame and what happens when part of it throws, stalls or is
 * stopped. Scenes are built from small components that count or journal their callbacks, and the
 * host is stepped by hand with a chosen frame time, so the expected journals and counts are exact.
 * Most tests take one step first to get Start and other first-frame work over with, then clear the
 * journal or counter and measure.
 */
using System.Collections;
using Seahop.Engine;
using static Seahop.Engine.Tests.Core.TestWorlds;

namespace Seahop.Engine.Tests.Core;

/// <summary>A component that fails in one chosen place, to show that one faulty component cannot stop the frame.</summary>
public class Faulty : Behaviour
{
    /// <summary>
    /// Names the place that throws. It is assigned after AddComponent returns, which is early
    /// enough because Start runs later. Values the component does not know, such as "input filter",
    /// leave it healthy, and the test plants the fault elsewhere.
    /// </summary>
    public string Where = "";
    public int Updates;
    protected internal override void Start()
    {
        if (Where == "Start") throw new InvalidOperationException("boom in Start");
        if (Where == "routine") StartCoroutine(Throwing());
        if (Where == "wait condition") StartCoroutine(WaitingOnAFaultyCondition());
    }

    protected internal override void Update()
    {
        // Counted before the throw, so a failing Update still registers: one step to settle and
        // three more make the 4 the test expects.
        Updates++;
        if (Where == "Update") throw new InvalidOperationException("boom in Update");
    }

    private IEnumerator Throwing()
    {
        // Waiting a frame first moves the throw out of the StartCoroutine call and into the frame
        // loop's resuming of routines.
        yield return null;
        throw new InvalidOperationException("boom in a routine");
    }

    private IEnumerator WaitingOnAFaultyCondition()
    {
        // The routine's own code does not fail here; the exception comes from the condition when
        // the engine evaluates it, hence the different wording in the log.
        yield return new WaitUntil(() => throw new InvalidOperationException("boom in a condition"));
    }
}

/// <summary>Writes its physics steps, updates, late updates and routine resumes into a journal.</summary>
public class Phases : Behaviour
{
    /// <summary>
    /// Replaceable, so that several components can share one list and their relative order becomes
    /// visible.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public int FixedSteps;
    protected internal override void FixedUpdate() { FixedSteps++; Journal.Add(Label + ":FixedUpdate"); }
    protected internal override void Update() => Journal.Add(Label + ":Update");
    protected internal override void LateUpdate() => Journal.Add(Label + ":LateUpdate");
}

/// <summary>
/// The tests keep references to components through locals assigned inside the scene builder; these
/// are null until Load has run the builder.
/// </summary>
public class FrameLoopTests
{
    /// <summary>The frame's fault-contained places, each with the words its error line carries.</summary>
    [Theory]
    [InlineData("Start", "Faulty.Start on 'faulty'")]
    [InlineData("Update", "Faulty.Update on 'faulty'")]
    [InlineData("routine", "a routine of Faulty on 'faulty'")]
    [InlineData("wait condition", "a routine's wait condition")]
    [InlineData("input filter", "the input filter")]
    [InlineData("main-thread callback", "a main-thread callback")]
    public void AnExceptionIsLoggedAndTheRestOfTheFrameGoesOn(string where, string logged)
    {
        Phases? witness = null;
        using var host = Host(("S", () =>
        {
            new GameObject("faulty").AddComponent<Faulty>().Where = where;
            witness = new GameObject("witness").AddComponent<Phases>();
        }));
        host.Load("S");
        // Installed after the load and before the first step, so the filter throws in the settling
        // frame as well as in the measured ones.
        if (where == "input filter") host.World.InputFilter = _ => throw new InvalidOperationException("boom in the filter");
        // Runs Start, so a fault there is logged in this step; the routine cases only begin here.
        host.Step();
        // Queued after the settling step, so the callback runs inside the three measured frames.
        if (where == "main-thread callback") host.World.RunOnMainThread(() => throw new InvalidOperationException("boom in a callback"));
        // Drops the settling frame's entries, so the counts below cover exactly three frames.
        witness!.Journal.Clear();
        long frame = host.World.Time.FrameCount;

        host.Step(3);

        Assert.Equal(frame + 3, host.World.Time.FrameCount);
        // The rest of each frame ran: every Update and LateUpdate of the healthy component, three times.
        Assert.Equal(3, witness.Journal.Count(l => l == ":Update"));
        Assert.Equal(3, witness.Journal.Count(l => l == ":LateUpdate"));
        Assert.True(host.World.Log.ErrorCount >= 1, "nothing was logged");
        // One line must carry both the place and the exception's own message, so a maintainer can
        // tell what failed and where.
        Assert.Contains(host.World.Log.Lines, l => l.IsError && l.Text.Contains(logged, StringComparison.Ordinal) && l.Text.Contains("boom", StringComparison.Ordinal));
        // A faulty Update does not stop that component's later frames either.
        if (where == "Update") Assert.Equal(4, host.Get("faulty").GetComponent<Faulty>()!.Updates);
    }

    [Fact]
    public void AStalledFrameRunsAtMostTheCappedPhysicsStepsAndDropsTheRest()
    {
        Phases? p = null;
        using var host = Host(("S", () => p = new GameObject("p").AddComponent<Phases>()));
        host.Load("S");
        // At 0.02 seconds a step, the 0.3 second frame below asks for 15 steps; 5 run and 10 are
        // dropped.
        host.World.MaxPhysicsStepsPerFrame = 5;
        host.FrameTime = 0.02f;
        host.Step();
        p!.FixedSteps = 0;

        host.FrameTime = 0.3f; // fifteen steps' worth
        host.Step();
        Assert.Equal(5, p.FixedSteps);
        Assert.Equal(5, host.World.LastTiming.PhysicsSteps);

        // The dropped ten steps are not caught up later: the next ordinary frame runs one.
        host.FrameTime = 0.02f;
        host.Step();
        // The count was not reset, so 6 is the five capped steps plus one ordinary step. Carrying
        // the backlog over would have given 10.
        Assert.Equal(6, p.FixedSteps);
    }

    [Fact]
    public void LateUpdateRunsAfterEveryUpdateAndTheFrameRoutinesAndAFixedStepWaitResumesRightAfterThePhysicsStep()
    {
        var j = new List<string>();
        Phases? a = null, b = null;
        using var host = Host(("S", () =>
        {
            // Both components write to the same list, and a is created before b, which is the
            // order their callbacks are expected in.
            a = new GameObject("a").AddComponent<Phases>(); a.Journal = j; a.Label = "a";
            b = new GameObject("b").AddComponent<Phases>(); b.Journal = j; b.Label = "b";
        }));
        host.FrameTime = 0.02f;
        host.Load("S");
        host.Step();
        // StartCoroutine runs a routine up to its first yield at once, so both routines are
        // already waiting when the journal is cleared, and neither adds an entry before the
        // measured frame.
        IEnumerator EveryFrame() { while (true) { yield return null; j.Add("frame routine"); } }
        IEnumerator AfterPhysics() { while (true) { yield return new WaitForFixedUpdate(); j.Add("after physics"); } }
        a!.StartCoroutine(EveryFrame());
        b!.StartCoroutine(AfterPhysics());
        j.Clear();

        host.Step();
        // The physics wait resumes between the fixed step and the first Update, while the plain
        // frame wait resumes between the last Update and the first LateUpdate.
        Assert.Equal(new[] { "a:FixedUpdate", "b:FixedUpdate", "after physics", "a:Update", "b:Update", "frame routine", "a:LateUpdate", "b:LateUpdate" }, j);

        // A frame too short for a physics step leaves the physics wait waiting.
        j.Clear();
        host.FrameTime = 0.005f;
        host.Step();
        Assert.Equal(new[] { "a:Update", "b:Update", "frame routine", "a:LateUpdate", "b:LateUpdate" }, j);
    }

    [Fact]
    public void NestedRoutinesRunInnerFirstAndTheOuterGoesOnInTheFrameTheInnerEnds()
    {
        var log = new List<string>();
        Ticker? t = null;
        using var host = Host(("S", () => t = new GameObject("t").AddComponent<Ticker>()));
        host.Load("S");
        host.Step();
        // The frame number in each entry shows when a routine got control, which separates going
        // on in the same frame from losing one at every level of nesting.
        IEnumerator Deepest() { log.Add("deepest@" + Time.FrameCount); yield return null; log.Add("deepest end@" + Time.FrameCount); }
        IEnumerator Inner() { log.Add("inner@" + Time.FrameCount); yield return Deepest(); yield return null; log.Add("inner end@" + Time.FrameCount); }
        IEnumerator Outer() { log.Add("outer@" + Time.FrameCount); yield return Inner(); log.Add("outer end@" + Time.FrameCount); }
        long f = Time.FrameCount;
        // All three routines reach their first wait inside this call, so their opening entries
        // carry frame f. In f+1 Deepest ends and Inner goes on at once to its own wait; in f+2
        // Inner ends and Outer finishes with it.
        var r = t!.StartCoroutine(Outer());
        host.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(new[]
        {
            $"outer@{f}", $"inner@{f}", $"deepest@{f}",
            $"deepest end@{f + 1}", $"inner end@{f + 2}", $"outer end@{f + 2}",
        }, log);
    }

    [Fact]
    public void StoppingAllOfAComponentsRoutinesFromInsideOneStopsTheOthersInThatSameFrame()
    {
        var ticks = new Dictionary<string, int> { ["first"] = 0, ["second"] = 0, ["other"] = 0 };
        Ticker? t = null, other = null;
        bool stopNow = false;
        using var host = Host(("S", () =>
        {
            t = new GameObject("t").AddComponent<Ticker>();
            other = new GameObject("other").AddComponent<Ticker>();
        }));
        host.Load("S");
        host.Step();
        IEnumerator Count(string name, Component owner)
        {
            while (true)
            {
                yield return null;
                // Counted before the stop, so the routine that stops itself still records the
                // current frame, then runs on to its next yield and is not resumed.
                ticks[name]++;
                if (name == "first" && stopNow) ((Behaviour)owner).StopAllCoroutines();
            }
        }
        // Starting order matters: "first" resumes before "second", so its stop lands while
        // "second" still has its turn to come in that frame.
        var first = t!.StartCoroutine(Count("first", t));
        var second = t.StartCoroutine(Count("second", t));
        var third = other!.StartCoroutine(Count("other", other));
        host.Step(2);
        Assert.Equal(2, ticks["second"]);

        stopNow = true;
        host.Step();
        // "first" stopped everything of its component while "second" was still to resume this frame.
        Assert.Equal(3, ticks["first"]);
        Assert.Equal(2, ticks["second"]);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        host.Step(3);
        Assert.Equal(3, ticks["first"]);
        Assert.Equal(2, ticks["second"]);
        // Two steps, the stopping step and three more make 6: the stop reaches only the routines
        // of the component it was called on.
        Assert.Equal(6, ticks["other"]);
        Assert.False(third.IsDone);
    }
}
