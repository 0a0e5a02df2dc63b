namespace Seahop.Engine;

/// <summary>A scene: a name, a build index and a function that builds its objects fresh each load.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action Build);

/// <summary>The running scene's name and build index.</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    /// <summary>True for a real scene (not the empty one before the first load).</summary>
    public bool IsValid => BuildIndex >= 0;
}

/// <summary>A background load; the scene switches once <see cref="AllowSceneActivation"/> is true.</summary>
public sealed class AsyncOperation
{
    internal readonly SceneDefinition Target;
    internal AsyncOperation(SceneDefinition target) { Target = target; }
    /// <summary>While false the scene stays prepared and hidden. True by default.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>True once the scene is loaded and active.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>0.9 while held back, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0.9f;
}

/// <summary>The scenes of a world, in build order, and the loading of them at the end of a frame.</summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneDefinition? _pending;
    private readonly List<AsyncOperation> _async = new();

    internal SceneRegistry(World world) { _world = world; }

    /// <summary>Called after each load with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The scene running now.</summary>
    public Scene Active { get; private set; } = new("", -1);

    /// <summary>Registered scenes in build order.</summary>
    public IReadOnlyList<SceneDefinition> All => _scenes;

    /// <summary>Scene loads done so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers a scene at the next build index.</summary>
    public SceneDefinition Register(string name, Action build)
    {
        if (Find(name) != null) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        var def = new SceneDefinition(name, _scenes.Count, build);
        _scenes.Add(def);
        return def;
    }

    /// <summary>The scene with that name, or null.</summary>
    public SceneDefinition? Find(string name)
    {
        foreach (var s in _scenes) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Asks for a load by name at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        var def = Find(name);
        if (def is null) { _world.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list."); return; }
        _pending = def;
    }

    /// <summary>Asks for a load by build index at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count) { _world.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: there are {_scenes.Count} scenes."); return; }
        _pending = _scenes[buildIndex];
    }

    /// <summary>Prepares a scene in the background; it switches at the end of the frame in which activation is allowed.</summary>
    public AsyncOperation LoadAsync(string name)
    {
        var def = Find(name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        var op = new AsyncOperation(def);
        _async.Add(op);
        return op;
    }

    /// <summary>Builds a scene right away (the host's first load, and tests).</summary>
    public void LoadNow(string name)
    {
        var def = Find(name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        DoLoad(def);
    }

    internal void RunPendingLoad()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.AllowSceneActivation && _pending is null) { _pending = op.Target; _async.RemoveAt(i); _pendingOp = op; break; }
        }
        if (_pending is null) return;
        var def = _pending;
        _pending = null;
        DoLoad(def);
        if (_pendingOp != null) { _pendingOp.IsDone = true; _pendingOp = null; }
    }

    private AsyncOperation? _pendingOp;

    /// <summary>Milliseconds the last load took: the old scene's teardown, the build, wake-up and after-load callbacks.</summary>
    public double LastLoadMs { get; private set; }

    private void DoLoad(SceneDefinition def)
    {
        var prev = World.CurrentOrNull;
        _world.MakeCurrent();
        try
        {
            // Held-back loads belong to the scene that started them.
            _async.Clear();
            Active = new Scene(def.Name, def.BuildIndex);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.BuildScene(def);
            LoadCount++;
            var handlers = SceneLoaded;
            if (handlers != null)
                foreach (var h in handlers.GetInvocationList())
                {
                    try { ((Action<Scene>)h)(Active); }
                    catch (Exception e) { _world.ReportException(e, "an after-load callback"); }
                }
            LastLoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        finally { if (prev != null) prev.MakeCurrent(); }
    }
}

/// <summary>Scene loading for the running world.</summary>
public static class SceneManager
{
    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name) => World.Current.Scenes.Load(name);
    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => World.Current.Scenes.Load(buildIndex);
    /// <summary>Prepares a scene in the background.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => World.Current.Scenes.LoadAsync(name);
    /// <summary>The running scene.</summary>
    public static Scene GetActiveScene() => World.Current.Scenes.Active;
    /// <summary>Number of registered scenes.</summary>
    public static int SceneCount => World.Current.Scenes.All.Count;
    /// <summary>Called after each load with the new scene (unsubscribe in OnDestroy).</summary>
    public static event Action<Scene> SceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }
}
