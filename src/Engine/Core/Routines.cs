using System.Collections;

namespace Seahop.Engine;

/// <summary>Yield this from a routine to wait for a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yield this from a routine to wait until the condition holds (checked once per frame, after Update).</summary>
public sealed class WaitUntil
{
    internal readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition ?? throw new ArgumentNullException(nameof(condition)); }
}

/// <summary>Yield this from a routine to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance (it carries no state).</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal long ResumeFrame;
    internal double ResumeTime;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    // Started without a handle for the caller (RunCoroutine): the scheduler may use it again once it ends.
    internal bool Recyclable;

    internal Routine(Component owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Push(body);
        Wait = WaitKind.Frame;
        ResumeFrame = 0;
        ResumeTime = 0;
        Condition = null;
        Awaited = null;
        IsDone = false;
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind { Frame, Seconds, Until, FixedStep, Routine }

/// <summary>Runs the routines of one world.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    // Room for a busy moment of a run (a landing's fades, a second chance, the outcome screens) from
    // the start, so that the first time that many run at once costs nothing.
    private const int Room = 32;
    private readonly List<Routine> _routines = new(Room);
    private readonly List<Routine> _snapshot = new(Room);
    // Ended routines nobody holds a handle to: retired while a resume pass may still meet them in its
    // snapshot, free for the next start from the following pass on.
    private readonly List<Routine> _retired = new(Room);
    private readonly Stack<Routine> _free = new(Room);

    public RoutineScheduler(World world) { _world = world; }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, recyclable: false);

    /// <summary>
    /// Starts a routine whose handle the caller does not keep (a landing's fade, say): its bookkeeping
    /// comes from the ended ones, so a routine started again and again costs no garbage.
    /// </summary>
    public void Run(Component owner, IEnumerator body) => Start(owner, body, recyclable: true);

    private Routine Start(Component owner, IEnumerator body, bool recyclable)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine r;
        if (recyclable && _free.Count > 0) { r = _free.Pop(); r.Reuse(owner, body); }
        else r = new Routine(owner, body);
        r.Recyclable = recyclable;
        if (!owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Error($"Routine '{body.GetType().Name}' could not start: '{owner.GameObject.Name}' is inactive.");
            r.IsDone = true;
            Retire(r);
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _routines.Remove(r);
        Retire(r);
    }

    public void StopAll(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (ReferenceEquals(r.Owner, owner)) { r.IsDone = true; _routines.RemoveAt(i); Retire(r); }
        }
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (ReferenceEquals(r.Owner.GameObject, go)) { r.IsDone = true; _routines.RemoveAt(i); Retire(r); }
        }
    }

    private void Retire(Routine r)
    {
        if (!r.Recyclable) return;
        r.Recyclable = false; // retired once, however it ended
        _retired.Add(r);
    }

    /// <summary>Resumes routines after the frame's Updates (frame, seconds and condition waits).</summary>
    public void ResumeFrame() => Resume(fixedStep: false);

    /// <summary>Resumes routines waiting for the physics step.</summary>
    public void ResumeFixed() => Resume(fixedStep: true);

    private void Resume(bool fixedStep)
    {
        // No pass is running now, so no snapshot still holds these.
        for (int i = 0; i < _retired.Count; i++)
        {
            var r = _retired[i];
            r.Stack.Clear();
            r.Condition = null;
            r.Awaited = null;
            _free.Push(r);
        }
        _retired.Clear();
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        long frame = _world.Time.FrameCount;
        double now = _world.Time.TimeSinceStartDouble;
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            bool due = r.Wait switch
            {
                WaitKind.FixedStep => fixedStep,
                WaitKind.Frame => !fixedStep && frame >= r.ResumeFrame,
                WaitKind.Seconds => !fixedStep && frame >= r.ResumeFrame && now >= r.ResumeTime - 1e-9,
                WaitKind.Until => !fixedStep && frame >= r.ResumeFrame && SafeCondition(r),
                WaitKind.Routine => !fixedStep && r.Awaited is { IsDone: true },
                _ => false,
            };
            if (due) Advance(r);
        }
    }

    // A routine waiting for another one goes on in the same frame the other one ends.
    private void ResumeWaitersOf(Routine done)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.IsDone && w.Wait == WaitKind.Routine && ReferenceEquals(w.Awaited, done)) { w.Awaited = null; w.Wait = WaitKind.Frame; w.ResumeFrame = long.MaxValue; Advance(w); i = -1; }
        }
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { _world.ReportException(e, "a routine's wait condition"); Stop(r); return false; }
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(e, $"a routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}'");
                Stop(r);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); ResumeWaitersOf(r); return; }
                continue;
            }
            var y = top.Current;
            long frame = _world.Time.FrameCount;
            switch (y)
            {
                case null:
                    r.Wait = WaitKind.Frame; r.ResumeFrame = frame + 1; return;
                case WaitForSeconds s:
                    r.Wait = WaitKind.Seconds; r.ResumeFrame = frame + 1; r.ResumeTime = _world.Time.TimeSinceStartDouble + s.Seconds; return;
                case WaitUntil u:
                    // Tested at the next resume point (this frame's, when yielded before it).
                    r.Wait = WaitKind.Until; r.Condition = u.Condition; r.ResumeFrame = frame; return;
                case WaitForFixedUpdate:
                    r.Wait = WaitKind.FixedStep; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = WaitKind.Routine; r.Awaited = other; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                default:
                    r.Wait = WaitKind.Frame; r.ResumeFrame = frame + 1; return;
            }
        }
    }
}
