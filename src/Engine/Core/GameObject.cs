namespace Seahop.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, its own active flag, a transform and components.
/// Objects created while a scene is being built or a template is being defined join that scene or
/// template; otherwise they join the running scene at once (and wake up at once if active).
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal readonly List<Component> _components = new();
    internal World? _world;
    internal bool _inScene;

    /// <summary>Creates an object in the current scene (or in the template being defined).</summary>
    public GameObject(string name = "GameObject")
    {
        _name = name;
        Transform = new Transform(this);
        var w = World.CurrentOrNull;
        if (w != null && !World.DefiningTemplate)
        {
            _world = w;
            _inScene = true;
            w.AddRoot(this);
        }
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, World? world, bool inScene)
    {
        _name = name;
        Transform = new Transform(this);
        _world = world;
        _inScene = inScene;
    }

    /// <inheritdoc/>
    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>The tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and drawing layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            _layer = value;
        }
    }
    private int _layer;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active, and it is part of a running scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!_inScene || _destroyed) return false;
            for (var t = Transform; t != null; t = t.Parent) if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>The world this object lives in, or null for a template.</summary>
    public World? World => _world;

    /// <summary>True for template objects (not part of any scene).</summary>
    public bool IsTemplate => !_inScene;

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the own active flag. Activating wakes components that never woke (Awake, OnEnable, then
    /// Start at the next frame); deactivating disables them and stops their routines. Setting the flag
    /// to the value it has does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        _world?.HierarchyActivationChanged(this, was);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void OnHierarchyChanged(bool wasActive) => _world?.HierarchyActivationChanged(this, wasActive);

    /// <summary>Adds a component. On an active object in a running scene it wakes at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>Adds a component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{_name}'.");
        c.Attach(this);
        // Which callbacks its type has is looked up now (reflection, once per type), not in the frame
        // loop the first time a component of a new type takes its turn.
        _ = c.Callbacks;
        _components.Add(c);
        c.OnAttached();
        _world?.ComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.DestroyPending && c.IsAlive) return t;
        return null;
    }

    /// <summary>True and the component when one of type <typeparamref name="T"/> is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type <typeparamref name="T"/>: for callers that look often and keep a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components) if (c is T t && c.IsAlive && !c.DestroyPending) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && _inScene && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform._children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && c.IsAlive && !c.DestroyPending) list.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The first active object with this exact name in the running scene and among the objects that
    /// survive loads (scene order, depth first), or null.
    /// </summary>
    public static GameObject? Find(string name) => World.Current.FindActive(name);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>All active objects with the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();
}
