using System.Diagnostics;

namespace Seahop.Engine;

public sealed partial class World
{
    private double _physicsAccumulator;
    private readonly List<Component> _startSnapshot = new();
    private readonly InputSnapshot _ownSnapshot = new();

    /// <summary>
    /// Called with each frame's input before the frame reads it; a bot uses it to hold keys or touch
    /// the screen as a player would, in headless and window runs alike.
    /// </summary>
    public Action<InputSnapshot>? InputFilter { get; set; }

    /// <summary>Most physics steps run in one frame; the rest of a stall is dropped so it cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Timing of the last frame's phases, in stopwatch ticks.</summary>
    public FrameTiming LastTiming { get; private set; }

    /// <summary>
    /// Runs one frame: input, queued callbacks, Starts, the physics catch-up (FixedUpdate, step,
    /// contacts, routines waiting for the step), Update, routines, LateUpdate, destroys, a pending
    /// scene load, and the settings flush. <paramref name="input"/> is this frame's input from the host.
    /// </summary>
    public void Step(float frameTime, InputSnapshot? input = null)
    {
        var prev = _current; _current = this;
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            Time.BeginFrame(frameTime);
            if (InputFilter != null)
            {
                input ??= _ownSnapshot;
                long f0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
                long p0 = FrameProfile.Enabled ? Stopwatch.GetTimestamp() : 0;
                try { InputFilter(input); } catch (Exception e) { ReportException(e, "the input filter"); }
                if (FrameProfile.Enabled) FrameProfile.Add(p0, "input filter (bot)");
                if (AllocationTrace.Enabled) AllocationTrace.Note(this, f0, "input filter");
            }
            Input.BeginFrame(input);
            long q0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
            while (_mainThreadQueue.TryDequeue(out var action))
            {
                try { action(); } catch (Exception e) { ReportException(e, "a main-thread callback"); }
            }
            if (AllocationTrace.Enabled) AllocationTrace.Note(this, q0, "main-thread callbacks");
            Phase(static w => w.ProcessUi(), "UI");
            Phase(static w => w.RunStarts(), "Start");

            long tp0 = Stopwatch.GetTimestamp();
            _physicsAccumulator += Time.DeltaTimeDouble;
            int steps = 0;
            double step = Time.FixedDeltaTime;
            while (_physicsAccumulator >= step - 1e-9)
            {
                if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0; break; }
                _physicsAccumulator -= step;
                steps++;
                FixedStep();
            }
            long tp1 = Stopwatch.GetTimestamp();

            ForEachLive(CallbackMask.Update, static c => c.Update(), "Update");
            Phase(static w => w.Routines.ResumeFrame(), "routines");
            ForEachLive(CallbackMask.LateUpdate, static c => c.LateUpdate(), "LateUpdate");
            Phase(static w => { w.RunDestroys(); w.CompactLive(); }, "destroys");
            Scenes.RunPendingLoad();
            long s0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
            try { Settings.Flush(); } catch (Exception e) { Log.Error("Settings could not be written: " + e.Message); }
            Log.Flush();
            if (AllocationTrace.Enabled) AllocationTrace.Note(this, s0, "settings flush");
            long t1 = Stopwatch.GetTimestamp();
            LastTiming = new FrameTiming(t1 - t0 - (tp1 - tp0), tp1 - tp0, steps);
            Time.EndFrame();
        }
        finally { _current = prev; }
    }

    private void RunStarts()
    {
        // Starts queued by a Start run in the same pass, before this frame's Updates.
        while (_pendingStarts.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var c in _startSnapshot)
            {
                c._startQueued = false;
                if (!c.IsAlive || c._started || !c._live) continue;
                c._started = true;
                try { c.Start(); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.Start on '{c.GameObject.Name}'"); }
            }
        }
    }

    private void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            Physics.BeforeFixedUpdate();
            ForEachLive(CallbackMask.FixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");
            Phase(static w => w.Physics.Step((float)w.Time.FixedDeltaTime), "physics step");
            Phase(static w => w.Physics.DispatchEvents(), "contacts");
            Phase(static w => w.Routines.ResumeFixed(), "fixed routines");
            Time.FixedStepDone();
        }
        finally { Time.InFixedStep = false; }
    }

    private void ForEachLive(CallbackMask mask, Action<Component> call, string what)
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            if (c is null || !c._started || (c.Callbacks & mask) == 0) continue;
            long a0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
            long p0 = FrameProfile.Enabled ? Stopwatch.GetTimestamp() : 0;
            try { call(c); }
            catch (Exception e) { ReportException(e, $"{c.GetType().Name}.{what} on '{c.GameObject.Name}'"); }
            if (AllocationTrace.Enabled) AllocationTrace.Note(this, a0, what, c);
            if (FrameProfile.Enabled) FrameProfile.Add(p0, what, c);
        }
    }

    /// <summary>Runs one phase of the frame, measuring what it allocates when the allocation trace is on.</summary>
    private void Phase(Action<World> phase, string what)
    {
        if (!AllocationTrace.Enabled && !FrameProfile.Enabled) { phase(this); return; }
        long a0 = AllocationTrace.Now(), p0 = Stopwatch.GetTimestamp();
        phase(this);
        if (AllocationTrace.Enabled) AllocationTrace.Note(this, a0, what);
        if (FrameProfile.Enabled) FrameProfile.Add(p0, what);
    }

    internal void BuildScene(SceneDefinition def)
    {
        UnloadAll(includeSurvivors: false);
        Physics.SceneUnloaded();
        _preparedComponents = 0;
        int firstNew = _roots.Count;
        _deferActivation++;
        try
        {
            try { def.Build(); }
            catch (Exception e) { ReportException(e, $"building scene '{def.Name}'"); }
        }
        finally { _deferActivation--; }
        // Every object of the scene wakes (Awake, OnEnable) in tree order before any Start.
        var newRoots = new List<GameObject>();
        for (int i = 0; i < _roots.Count; i++) if (!_survivors.Contains(_roots[i])) newRoots.Add(_roots[i]);
        foreach (var root in newRoots) if (root.IsAlive && root.ActiveInHierarchy) ActivateTree(root);
        KeepRoomForPrepared();
        _ = firstNew;
    }
}

/// <summary>Durations of one frame's phases in stopwatch ticks.</summary>
public readonly record struct FrameTiming(long UpdateTicks, long PhysicsTicks, int PhysicsSteps)
{
    /// <summary>Update phase (everything but physics) in milliseconds.</summary>
    public double UpdateMs => UpdateTicks * 1000.0 / Stopwatch.Frequency;
    /// <summary>Physics phase in milliseconds.</summary>
    public double PhysicsMs => PhysicsTicks * 1000.0 / Stopwatch.Frequency;
}
