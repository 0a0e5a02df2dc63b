namespace Seahop.Engine;

/// <summary>
/// Templates (object trees, materials, textures, clips) by resource path such as "prefabs/Lowpoly1"
/// or "materials/red". A template is built once per world, the first time it is asked for.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly Dictionary<string, object> _built = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) { _world = world; }

    /// <summary>Registers a factory under a resource path. Objects it creates belong to no scene.</summary>
    public void Register(string path, Func<object> factory)
    {
        if (!_factories.ContainsKey(path)) _order.Add(path);
        _factories[path] = factory;
        _built.Remove(path);
    }

    /// <summary>True when a template is registered under the path.</summary>
    public bool Has(string path) => _factories.ContainsKey(path);

    /// <summary>The template under the path, or null.</summary>
    public object? Load(string path)
    {
        if (_built.TryGetValue(path, out var t)) return t;
        if (!_factories.TryGetValue(path, out var f)) return null;
        var obj = _world.DefineTemplate(f);
        _built[path] = obj;
        return obj;
    }

    /// <summary>Every template whose path starts with the folder path (e.g. "prefabs/Oil Barrel/"), in registration order.</summary>
    public List<object> LoadAll(string folder)
    {
        if (folder.Length > 0 && !folder.EndsWith('/')) folder += "/";
        var list = new List<object>();
        foreach (var p in _order)
            if (p.StartsWith(folder, StringComparison.Ordinal) && p.IndexOf('/', folder.Length) < 0)
            {
                var t = Load(p);
                if (t != null) list.Add(t);
            }
        return list;
    }

    /// <summary>Registered paths in registration order.</summary>
    public IReadOnlyList<string> Paths => _order;
}

/// <summary>Templates of the running world by resource path.</summary>
public static class Resources
{
    /// <summary>The object template under the path ("prefabs/Lowpoly1"), or null.</summary>
    public static GameObject? Load(string path) => World.Current.Templates.Load(path) as GameObject;

    /// <summary>The template of type <typeparamref name="T"/> under the path ("materials/red"), or null.</summary>
    public static T? Load<T>(string path) where T : class => World.Current.Templates.Load(path) as T;

    /// <summary>Every object template in a folder ("prefabs/Oil Barrel/").</summary>
    public static GameObject[] LoadAll(string folder)
    {
        var all = World.Current.Templates.LoadAll(folder);
        var list = new List<GameObject>();
        foreach (var o in all) if (o is GameObject g) list.Add(g);
        return list.ToArray();
    }
}
