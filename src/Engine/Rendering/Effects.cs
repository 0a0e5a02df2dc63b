namespace Seahop.Engine;

/// <summary>Looks a particle system can take; the host draws each as CPU particles.</summary>
public enum ParticlePreset { Flame, Sparkles, Splash, Charge, Smoke }

/// <summary>
/// A particle emitter. The engine only keeps its state (playing or not); the host simulates and draws
/// the particles from the preset, so headless runs pay nothing for them.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The look.</summary>
    public ParticlePreset Preset { get; set; } = ParticlePreset.Sparkles;
    /// <summary>Main colour of the particles.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 30f;
    /// <summary>Size of a particle in world units.</summary>
    public float StartSize { get; set; } = 0.2f;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Keep emitting (true) or emit one burst per play.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Start playing when the object wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Grows with every <see cref="Play"/> (the host starts a burst on it).</summary>
    public int PlayCount { get; private set; }
    /// <summary>Starts emitting.</summary>
    public void Play() { IsPlaying = true; PlayCount++; }
    /// <summary>Stops emitting (live particles fade out).</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Awake() { if (PlayOnAwake) Play(); }
}

/// <summary>
/// Named animation states with boolean parameters. A state has a length; when it ends, its
/// follow-up state starts and its end event runs: a public operation without arguments, called by
/// name on the components of the animator's object (as animation events are). The host reads
/// <see cref="CurrentState"/> and <see cref="NormalizedTime"/> to draw the pose.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private float _stateTime;

    /// <summary>The state playing now ("" when none).</summary>
    public string CurrentState { get; private set; } = "";
    /// <summary>Progress of the current state, 0..1.</summary>
    public float NormalizedTime => _states.TryGetValue(CurrentState, out var s) && s.Length > 0 ? Math.Min(1f, _stateTime / s.Length) : 0f;
    /// <summary>Speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Defines a state: its length in seconds, whether it loops, the state that follows it, and the
    /// name of an operation to call on the object's components when it ends.
    /// </summary>
    public void AddState(string name, float length, bool loop = false, string? next = null, string? endEvent = null)
        => _states[name] = new AnimatorState(name, length, loop, next, endEvent);

    /// <summary>Defines a transition taken while a boolean parameter has a value.</summary>
    public void AddTransition(string from, string to, string parameter, bool value)
    {
        if (!_states.TryGetValue(from, out var s)) throw new ArgumentException($"Unknown state '{from}'.", nameof(from));
        s.Transitions.Add((to, parameter, value));
    }

    /// <summary>True when a state of that name is defined.</summary>
    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays a state from its start.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        _stateTime = 0;
    }

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;
    /// <summary>Reads a boolean parameter (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void Update()
    {
        if (!_states.TryGetValue(CurrentState, out var s)) return;
        foreach (var (to, p, v) in s.Transitions)
            if (GetBool(p) == v) { Play(to); return; }
        _stateTime += Time.DeltaTime * Speed;
        if (s.Length > 0 && _stateTime >= s.Length)
        {
            if (s.Loop) _stateTime %= s.Length;
            else if (s.Next != null) Play(s.Next);
            else _stateTime = s.Length;
            if (s.EndEvent != null) SendEvent(s.EndEvent);
        }
    }

    private void SendEvent(string method)
    {
        foreach (var c in GameObject.Components)
        {
            var mi = c.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            if (mi is null) continue;
            try { mi.Invoke(c, null); }
            catch (System.Reflection.TargetInvocationException e) { World.ReportException(e.InnerException ?? e, $"animation event {method}"); }
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // The state table is a shared description; parameters and progress belong to each instance.
        _states = new Dictionary<string, AnimatorState>(_states, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
    }

    private sealed record AnimatorState(string Name, float Length, bool Loop, string? Next, string? EndEvent)
    {
        public readonly List<(string to, string param, bool value)> Transitions = new();
    }
}
