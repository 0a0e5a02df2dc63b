/*
 * Holds the scene's object tree and runs component callbacks as objects wake, switch off, get
 * destroyed or are cloned. ActivateTree and DeactivateTree walk a tree and move its components
 * into or out of _live, the list the frame loops call; going live for the first time also queues a
 * Start. Destroy requests are collected and carried out by RunDestroys late in the frame, while a
 * scene unload destroys roots directly. Instantiate copies a tree, redirects references inside it
 * to the copies, and only then wakes it. Callbacks run with _current set to this world, and their
 * exceptions are reported so that the walk goes on.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Seahop.Engine;

public sealed partial class World
{
    private readonly List<GameObject> _roots = new();
    private readonly HashSet<GameObject> _survivors = new();
    /// <summary>
    /// A component that stops being live leaves a null in its slot instead of shifting the rest, so
    /// each stored _liveIndex stays right and a loop by index keeps its place. CompactLive closes
    /// the gaps later.
    /// </summary>
    internal readonly List<Component?> _live = new();
    private bool _liveHoles;
    private readonly List<Component> _pendingStarts = new();
    private readonly List<EngineObject> _destroyNow = new();
    /// <summary>
    /// The time is absolute: a delay of 2 asked for at 10.0 is stored as 12.0.
    /// </summary>
    private readonly List<(EngineObject target, double time)> _destroyLater = new();
    /// <summary>
    /// While above zero, added components, activation changes and clones wake nothing. BuildScene
    /// raises it so that the finished tree can wake in order afterwards.
    /// </summary>
    private int _deferActivation;

    /// <summary>The root objects of the running scene and the survivors, in scene order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Number of components that are enabled on active objects.</summary>
    public int LiveComponentCount { get { int n = 0; foreach (var c in _live) if (c != null) n++; return n; } }

    internal void AddRoot(GameObject go) { if (go._inScene) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>
    /// UnloadAll tests only roots against the survivor set, so a child is first moved to the scene
    /// root, keeping its world placement.
    /// </summary>
    internal void MarkSurvivor(GameObject go)
    {
        if (go.IsTemplate) return;
        var root = go.Transform.Root.GameObject;
        if (!ReferenceEquals(root, go)) go.Transform.SetParent(null, true);
        _survivors.Add(go);
    }

    /// <summary>True when the object was marked to survive loads.</summary>
    public bool IsSurvivor(GameObject go) => _survivors.Contains(go);

    // ---- activation ----

    internal void HierarchyActivationChanged(GameObject go, bool wasActive)
    {
        // The caller reads wasActive before its change, so a change under an inactive ancestor
        // compares equal below and runs no callbacks.
        if (!go._inScene || _deferActivation > 0) return;
        bool now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        var prev = _current; _current = this;
        try
        {
            if (now) ActivateTree(go); else DeactivateTree(go);
        }
        finally { _current = prev; }
    }

    /// <summary>
    /// Wakes an object's components in list order, then its active children, so a parent's Awake
    /// and OnEnable come before its children's.
    /// </summary>
    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Index loop: Awake may add components to the object.
        for (int i = 0; i < go._components.Count; i++)
        {
            var c = go._components[i];
            WakeComponent(c);
            // The callback just run may have switched the object off; its remaining components and
            // children then stay asleep until the next activation.
            if (!go.ActiveInHierarchy) return;
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    private void WakeComponent(Component c)
    {
        if (!c.IsAlive || c.DestroyPending) return;
        if (!c._awoken)
        {
            // Set before the call, so Awake runs once even if it throws or leads back here.
            c._awoken = true;
            try { c.Awake(); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.Awake on '{c.GameObject.Name}'"); }
            // Awake may have deactivated its own object. A later activation skips Awake and
            // carries on from the check below.
            if (!c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c._live) MakeLive(c);
    }

    /// <summary>
    /// Index and flags are set before OnEnable, so a component that disables itself there is
    /// already in the list and MakeDead can take it out again.
    /// </summary>
    private void MakeLive(Component c)
    {
        c._live = true;
        c._liveIndex = _live.Count;
        _live.Add(c);
        // Disabling and re-enabling a component before RunStarts leaves one entry in the queue,
        // and a component that has started is not queued again.
        if (!c._started && !c._startQueued) { c._startQueued = true; _pendingStarts.Add(c); }
        try { c.OnEnable(); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.OnEnable on '{c.GameObject.Name}'"); }
    }

    private void MakeDead(Component c)
    {
        if (!c._live) return;
        c._live = false;
        // The slot is cleared only if it still holds this component, so a stale index cannot wipe
        // out another one.
        if (c._liveIndex >= 0 && c._liveIndex < _live.Count && ReferenceEquals(_live[c._liveIndex], c)) _live[c._liveIndex] = null;
        c._liveIndex = -1;
        _liveHoles = true;
        try { c.OnDisable(); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.OnDisable on '{c.GameObject.Name}'"); }
    }

    /// <summary>
    /// Routines on an object stop before its components get OnDisable, and parents go before
    /// children. Children that are switched off themselves are skipped, since nothing below them is
    /// live.
    /// </summary>
    private void DeactivateTree(GameObject go)
    {
        Routines.StopAllOn(go);
        for (int i = 0; i < go._components.Count; i++) MakeDead(go._components[i]);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    internal void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go._inScene || _deferActivation > 0 || !go.ActiveInHierarchy) return;
        var prev = _current; _current = this;
        try { WakeComponent(c); } finally { _current = prev; }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // A component that has not woken needs nothing here: WakeComponent reads Enabled when its
        // turn comes.
        if (!c._awoken || !c.GameObject.ActiveInHierarchy || !c.IsAlive) return;
        var prev = _current; _current = this;
        try { if (c.Enabled) MakeLive(c); else MakeDead(c); } finally { _current = prev; }
    }

    /// <summary>
    /// Slides live components down in order: [A, null, B, null, C] becomes [A, B, C], with B's
    /// index going from 2 to 1 and the last two slots cut off. It must not run inside ForEachLive,
    /// which takes its count up front and would read past the shortened end.
    /// </summary>
    private void CompactLive()
    {
        if (!_liveHoles) return;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            var c = _live[r];
            if (c is null) continue;
            c._liveIndex = w;
            _live[w++] = c;
        }
        _live.RemoveRange(w, _live.Count - w);
        _liveHoles = false;
    }

    // ---- destroy ----

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        // A template is marked destroyed on the spot, without callbacks or queueing.
        if (target is GameObject g && g.IsTemplate) { g.MarkDestroyed(); return; }
        // DestroyPending stays false during the delay, so the target behaves normally and an
        // immediate destroy can still overtake it.
        if (delay > 0f) { _destroyLater.Add((target, Time.TimeSinceStartDouble + delay)); return; }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        _destroyNow.Add(target);
    }

    private void RunDestroys()
    {
        double now = Time.TimeSinceStartDouble;
        // Runs backwards so that RemoveAt does not shift entries still to be checked. Targets due
        // in the same frame are therefore queued latest request first.
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (t, when) = _destroyLater[i];
            // The small tolerance keeps rounding in the summed time from delaying a destroy by a
            // frame.
            if (when <= now + 1e-9)
            {
                _destroyLater.RemoveAt(i);
                if (t.IsAlive && !t.DestroyPending) { t.DestroyPending = true; _destroyNow.Add(t); }
            }
        }
        // OnDestroy may destroy more; keep going until nothing is left.
        for (int i = 0; i < _destroyNow.Count; i++)
        {
            var t = _destroyNow[i];
            // A component or child queued separately may already have gone with its object.
            if (!t.IsAlive) continue;
            if (t is GameObject go) DestroyObjectNow(go);
            else if (t is Component c) DestroyComponentNow(c);
        }
        _destroyNow.Clear();
    }

    private void DestroyObjectNow(GameObject go)
    {
        // Deactivating first gives the whole tree its OnDisable calls before the first OnDestroy.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTreeCallbacks(go);
        // The parent is read after the callbacks, because an OnDestroy may have moved the object.
        if (go.Transform.Parent is null) _roots.Remove(go); else go.Transform.DetachForDestroy();
        _survivors.Remove(go);
    }

    private void DestroyTreeCallbacks(GameObject go)
    {
        Routines.StopAllOn(go);
        for (int i = 0; i < go._components.Count; i++)
        {
            var c = go._components[i];
            // A component that never woke gets no OnDestroy, but is still marked destroyed.
            if (c._awoken)
            {
                try { c.OnDestroy(); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.OnDestroy on '{go.Name}'"); }
            }
            c.MarkDestroyed();
        }
        // Children first collected (OnDestroy may re-parent), into a list kept for every destroy: each
        // level of the tree uses its own stretch of it and gives it back.
        int from = _destroyScratch.Count;
        // With 2 entries held by outer levels and 3 children here, this level owns slots 2 to 4
        // and cuts the list back to 2 at the end. Deeper levels append beyond that, so looping by
        // index stays valid where a foreach would throw.
        _destroyScratch.AddRange(go.Transform._children);
        int to = _destroyScratch.Count;
        for (int i = from; i < to; i++) DestroyTreeCallbacks(_destroyScratch[i].GameObject);
        _destroyScratch.RemoveRange(from, to - from);
        go.MarkDestroyed();
    }

    private readonly List<Transform> _destroyScratch = new();

    private void DestroyComponentNow(Component c)
    {
        MakeDead(c);
        Routines.StopAll(c);
        if (c._awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.OnDestroy on '{c.GameObject.Name}'"); }
        }
        c.GameObject._components.Remove(c);
        c.MarkDestroyed();
    }

    private void UnloadAll(bool includeSurvivors)
    {
        // Destroying a root removes it from _roots, so the loop needs a copy.
        var snapshot = _roots.ToArray();
        foreach (var go in snapshot)
        {
            if (!includeSurvivors && _survivors.Contains(go)) continue;
            if (go.IsAlive) DestroyObjectNow(go);
        }
        _destroyNow.Clear();
        // Delayed destroys and waiting Starts of surviving objects are kept.
        _destroyLater.RemoveAll(d => !d.target.IsAlive);
        _pendingStarts.RemoveAll(c => !c.IsAlive);
        CompactLive();
    }

    // ---- find ----

    internal GameObject? FindActive(string name)
    {
        foreach (var root in _roots)
        {
            var r = FindActiveIn(root, name);
            if (r != null) return r;
        }
        return null;
    }

    private static GameObject? FindActiveIn(GameObject go, string name)
    {
        // The search comes down from a root and stops at the first inactive object, so checking
        // ActiveSelf at each level amounts to checking the whole hierarchy.
        if (!go.ActiveSelf || !go.IsAlive) return null;
        if (go.Name == name) return go;
        var ch = go.Transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindActiveIn(ch[i].GameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        GameObject? found = null;
        // The walk does not stop at a match; the null check keeps the first one in depth-first
        // order.
        Walk(go => { if (found is null && go.Tag == tag) found = go; });
        return found;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(go => { if (go.Tag == tag) list.Add(go); });
        return list;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        // Only live components are searched, in the order they went live, so disabled ones and
        // those on inactive objects are not found.
        foreach (var c in _live) if (c is T t) return t;
        return null;
    }

    /// <summary>Visits every active object of the scene and the survivors, depth first.</summary>
    public void Walk(Action<GameObject> visit)
    {
        // Roots and children are copied before visiting, so the visitor may add, move or destroy
        // objects. One destroyed before its turn is skipped by the check in WalkIn.
        foreach (var root in _roots.ToArray()) WalkIn(root, visit);
    }

    private static void WalkIn(GameObject go, Action<GameObject> visit)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        visit(go);
        foreach (var ch in go.Transform._children.ToArray()) WalkIn(ch.GameObject, visit);
    }

    /// <summary>Finds an object by name, active or not (for tests and tools; the game uses <see cref="GameObject.Find"/>).</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var root in _roots)
        {
            // FindDeep looks only at descendants, so the root's own name is checked here.
            if (root.Name == name) return root;
            var t = root.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    // ---- instantiate ----

    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        var prev = _current; _current = this;
        try
        {
            // Maps each original object, transform and component to its copy, compared by
            // reference so that an Equals override cannot mix up two of them.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var clone = CloneTree(original, map, root: true);
            // These are local values and attaching below keeps them, so with a parent they count
            // relative to it: (1, 0, 0) under an unrotated, unscaled parent at (10, 0, 0) ends up
            // at (11, 0, 0) in the world.
            if (position.HasValue) clone.Transform.LocalPosition = position.Value;
            if (rotation.HasValue) clone.Transform.LocalRotation = rotation.Value;
            // Remapping waits for the complete map, since a component may refer to an object
            // cloned after it. OnCloned has its own loop so that it sees all the copies remapped.
            foreach (var kv in map)
                if (kv.Value is Component cc) Remap(cc, map);
            foreach (var kv in map)
                if (kv.Value is Component cc2)
                {
                    try { cc2.OnCloned((Component)kv.Key); } catch (Exception e) { ReportException(e, $"{cc2.GetType().Name} clone"); }
                }
            if (parent != null)
            {
                // CloneTree listed the clone as a root; left there, it would be both a root and a
                // child.
                _roots.Remove(clone);
                parent.AttachCloneChild(clone.Transform);
            }
            // Waking comes last, so Awake sees the final parent, placement and references.
            if (_deferActivation == 0 && clone.ActiveInHierarchy) ActivateTree(clone);
            return clone;
        }
        finally { _current = prev; }
    }

    private GameObject CloneTree(GameObject src, Dictionary<object, object> map, bool root)
    {
        var go = new GameObject(root ? src.Name + "(Clone)" : src.Name, this, inScene: true)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        go.SetActiveSilently(src.ActiveSelf);
        go.Transform.CopyLocalFrom(src.Transform);
        if (root) _roots.Add(go);
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src._components)
        {
            if (!c.IsAlive) continue;
            var copy = c.CloneShallow();
            copy.ResetForClone(go);
            go._components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform._children)
        {
            var cc = CloneTree(child.GameObject, map, root: false);
            go.Transform.AttachCloneChild(cc.Transform);
        }
        return go;
    }

    private static readonly Dictionary<Type, FieldInfo[]> RefFieldCache = new();

    private static FieldInfo[] RefFields(Type t)
    {
        lock (RefFieldCache)
        {
            if (RefFieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs the base types one at a time because GetFields on a derived type leaves out
            // private fields declared in its bases. It stops before Component, whose own fields
            // are not remapped.
            for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Collections are copied for every clone so that clones never share a list.
                    var ft = fi.FieldType;
                    // A readonly single reference is left alone, while arrays and lists are taken
                    // even when readonly.
                    if ((IsRefType(ft) && !fi.IsInitOnly) || ft.IsArray || IsList(ft)) list.Add(fi);
                }
            return RefFieldCache[t] = list.ToArray();
        }
    }

    private static bool IsRefType(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Redirects references that point into the cloned tree and keeps those that point outside it:
    /// an array of [own child, outside object] becomes [cloned child, same outside object].
    /// </summary>
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var fi in RefFields(c.GetType()))
        {
            var v = fi.GetValue(c);
            if (v is null) continue;
            if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                fi.SetValue(c, copy);
            }
            else if (v is IList list && IsList(fi.FieldType))
            {
                // A new list is filled in the same order, nulls included, so adding to a clone's
                // list does not change the original's.
                var copy = (IList)Activator.CreateInstance(fi.FieldType)!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                fi.SetValue(c, copy);
            }
            else if (map.TryGetValue(v, out var mapped)) fi.SetValue(c, mapped);
        }
    }
}
