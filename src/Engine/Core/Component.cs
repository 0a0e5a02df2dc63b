using System.Collections;
using System.Reflection;

namespace Seahop.Engine;

/// <summary>
/// A piece of behaviour attached to an object. The runtime calls the lifecycle methods in the order
/// Awake, OnEnable, Start, then FixedUpdate (each physics step), Update and LateUpdate (each frame),
/// and OnDisable and OnDestroy at the end. Only methods a subclass overrides are ever called.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool _awoken, _started, _live, _startQueued;
    internal int _liveIndex = -1;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <inheritdoc/>
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>
    /// Whether the component takes part in the frame. Disabling calls OnDisable and stops Update,
    /// FixedUpdate and contact callbacks, but not its routines.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?._world?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.ActiveInHierarchy;

    /// <summary>The world the component runs in.</summary>
    protected World World => GameObject.World ?? World.Current;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Called once right after the component is attached, before anything else (engine components set up defaults).</summary>
    internal virtual void OnAttached() { }

    internal void ResetForClone(GameObject owner)
    {
        _gameObject = owner;
        _awoken = _started = _live = _startQueued = false;
        _liveIndex = -1;
        _destroyed = false;
        _destroyPending = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>
    /// Called on a fresh clone after its references were remapped, before it wakes. Engine components
    /// use it to drop state that belongs to the original (physics bodies, buffers) or copy what must not be shared.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---- lifecycle (override what you need) ----

    /// <summary>Once, when the object is first active in a running scene; runs even when disabled.</summary>
    protected internal virtual void Awake() { }
    /// <summary>After Awake and each later time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, just before the first Update, at the start of the frame after activation.</summary>
    protected internal virtual void Start() { }
    /// <summary>Once per physics step (0.02 s); the frame time reads as the step time.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Once per frame, after every Update and the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>When disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When destroyed (scene unload included), if it had woken.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>When a contact with another collider begins.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Every physics step while a contact lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>When a contact ends (also when a collider is disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>When another collider enters a trigger volume (either side may be the trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while another collider overlaps a trigger.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>When another collider leaves a trigger volume.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>True when the application loses focus or is minimised, false on return.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- routines ----

    /// <summary>
    /// Starts a routine spread over frames on this component. Its first step runs now. It stops when
    /// it ends, when the object is deactivated or destroyed, or when stopped.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine"/> does, for a caller that keeps no handle to it:
    /// the engine reuses its bookkeeping once it ends, so starting one per landing costs no garbage.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => World.Routines.Run(this, routine);

    /// <summary>Stops one routine.</summary>
    public void StopCoroutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    // ---- lookups (convenience) ----

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on the object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // ---- which callbacks a type overrides, computed once per type ----

    // Kept on the component: the frame loop asks for it for every component in every phase, and the
    // shared per-type table takes a lock (tests run worlds on several threads).
    private CallbackMask _callbacks = CallbackMask.Unknown;
    internal CallbackMask Callbacks => _callbacks != CallbackMask.Unknown ? _callbacks : (_callbacks = CallbackCache.For(GetType()));
}

[Flags]
internal enum CallbackMask
{
    None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, Collision = 8, Trigger = 16, Pause = 32,
    /// <summary>Not worked out yet.</summary>
    Unknown = -1,
}

internal static class CallbackCache
{
    private static readonly Dictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(t, "Update")) m |= CallbackMask.Update;
            if (Overrides(t, "FixedUpdate")) m |= CallbackMask.FixedUpdate;
            if (Overrides(t, "LateUpdate")) m |= CallbackMask.LateUpdate;
            if (Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit")) m |= CallbackMask.Collision;
            if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit")) m |= CallbackMask.Trigger;
            if (Overrides(t, "OnApplicationPause")) m |= CallbackMask.Pause;
            Cache[t] = m;
            RunTypeInitializers(t);
            return m;
        }
    }

    /// <summary>
    /// A component's static fields (a boxed offset, a small table) are made the first time its code
    /// reads them, which for a hazard or a pickup is mid-run; made when the type is first attached (at
    /// a scene's build) they cost nothing later. Base types up to the engine's own included.
    /// </summary>
    private static void RunTypeInitializers(Type t)
    {
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(k.TypeHandle);
    }

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi != null && mi.GetBaseDefinition().DeclaringType != mi.DeclaringType;
    }
}

/// <summary>A component for game scripts; the same as <see cref="Component"/>, named for readability.</summary>
public abstract class Behaviour : Component { }
