using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// On "Hazards": copies of the run's hazard templates (and of the mushroom, which drops the same way)
/// made while the scene loads and kept switched off under "HazardPool", so that a drop mid-run only
/// switches copies on and a barrel left behind or a collected mushroom only switches one off again. A copy taken from here is put where it is wanted, with its body at rest and
/// its settings as the template has them; a template with no copy left is copied on the spot. Their
/// physics bodies are made with them and wait out of play while a copy is off.
/// Without a pool in the scene the spawners make and destroy their hazards as before.
/// </summary>
public sealed class HazardPool : Behaviour
{
    /// <summary>Copies made at load of each barrel template: a falling batch of nine and a ring, with room.</summary>
    public int barrelsPerTemplate = 12;
    /// <summary>Copies of the lightning bolt made at load (one falls at a time, and lingers a moment).</summary>
    public int boltsAtOnce = 2;
    /// <summary>Copies of the mushroom made at load: one in five landings drops one, and a mushroom left
    /// uncollected rides its platform back into the chain's pool.</summary>
    public int mushroomsAtOnce = 12;

    /// <summary>The pool of the scene, or null.</summary>
    public static HazardPool? Current { get; private set; }

    private readonly List<Shelf> _shelves = new();
    private GameObject? _store;
    // Copies to switch off at a time of the clock (a collected mushroom lingers out of sight first).
    private readonly List<(GameObject copy, double when)> _later = new(16);

    private sealed class Shelf(GameObject template)
    {
        public readonly GameObject Template = template;
        public readonly RigidbodyConstraints Constraints = template.GetComponent<Rigidbody>()?.Constraints ?? RigidbodyConstraints.None;
        public readonly bool Kinematic = template.GetComponent<Rigidbody>()?.IsKinematic ?? false;
        public readonly List<GameObject> Free = new();
        public readonly HashSet<GameObject> Mine = new();
    }

    protected internal override void Awake()
    {
        Current = this;
        _store = new GameObject("HazardPool");
        _store.SetActive(false);
        foreach (var template in Resources.LoadAll(Barile.Folder))
        {
            Stock(template, barrelsPerTemplate);
            // Each copy may fall (and float once it meets the sea) or ride a ring: its float handler is
            // added now, switched on or off at each drop.
            foreach (var copy in ShelfOf(template)!.Free) Barile.SetFloats(copy, false);
        }
        if (Resources.Load(FulminiSpawner.PrefabPath) is { } bolt) Stock(bolt, boltsAtOnce);
        if (Resources.Load(SpawnerFunghetti.PrefabPath) is { } mushroom) Stock(mushroom, mushroomsAtOnce);
        // Bodies and shapes made now and kept waiting while a copy is off: a drop or a tidy-up then
        // only puts them into play or takes them out.
        World.Prepare(_store);
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Makes <paramref name="count"/> switched-off copies of <paramref name="template"/> ready.</summary>
    public void Stock(GameObject template, int count)
    {
        var shelf = ShelfOf(template) ?? AddShelf(template);
        shelf.Free.EnsureCapacity(shelf.Free.Count + count);
        for (int i = 0; i < count; i++) shelf.Free.Add(MakeCopy(shelf));
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/> and <paramref name="rotation"/>,
    /// switched on, with no parent and its body at rest and set as the template's.
    /// </summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        var shelf = ShelfOf(template) ?? AddShelf(template);
        GameObject copy;
        if (shelf.Free.Count > 0)
        {
            copy = shelf.Free[^1];
            shelf.Free.RemoveAt(shelf.Free.Count - 1);
        }
        else
        {
            if (World.Log.DebugEnabled) World.Log.Debug("Hazard pool: no copy of '" + template.Name + "' left, making one");
            copy = MakeCopy(shelf);
            World.Prepare(copy);
        }
        var t = copy.Transform;
        t.SetParent(null, false);
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = template.Transform.LocalScale;
        copy.Layer = template.Layer; // a barrel that floated left the sea's layer
        var body = copy.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Constraints = shelf.Constraints;
            body.IsKinematic = shelf.Kinematic;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        copy.SetActive(true);
        return copy;
    }

    /// <summary>True when <paramref name="go"/> is a copy of this pool (taken or not).</summary>
    public bool Owns(GameObject go)
    {
        for (int i = 0; i < _shelves.Count; i++) if (_shelves[i].Mine.Contains(go)) return true;
        return false;
    }

    /// <summary>Switches a copy off and keeps it for the next drop; anything else is destroyed.</summary>
    public void Return(GameObject go)
    {
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (!shelf.Mine.Contains(go)) continue;
            if (shelf.Free.Contains(go)) return;
            go.SetActive(false);
            go.Transform.SetParent(_store!.Transform, false);
            shelf.Free.Add(go);
            return;
        }
        Destroy(go);
    }

    /// <summary>
    /// Switches a copy off <paramref name="seconds"/> from now, as a delayed destroy would have removed
    /// it; anything not of this pool is destroyed then.
    /// </summary>
    public void ReturnLater(GameObject go, float seconds)
    {
        if (!Owns(go)) { Destroy(go, seconds); return; }
        _later.Add((go, World.Time.TimeSinceStartDouble + seconds));
    }

    protected internal override void Update()
    {
        if (_later.Count == 0) return;
        double now = World.Time.TimeSinceStartDouble;
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            var (copy, when) = _later[i];
            if (when > now + 1e-9) continue;
            _later.RemoveAt(i);
            if (copy.IsAlive) Return(copy);
        }
    }

    /// <summary>Copies of <paramref name="template"/> waiting now (tests and diagnostics).</summary>
    public int FreeCount(GameObject template) => ShelfOf(template)?.Free.Count ?? 0;

    private Shelf? ShelfOf(GameObject template)
    {
        for (int i = 0; i < _shelves.Count; i++) if (ReferenceEquals(_shelves[i].Template, template)) return _shelves[i];
        return null;
    }

    private Shelf AddShelf(GameObject template)
    {
        var shelf = new Shelf(template);
        _shelves.Add(shelf);
        return shelf;
    }

    private GameObject MakeCopy(Shelf shelf)
    {
        // Made under the switched-off store: a copy wakes only when it is first taken.
        var copy = Instantiate(shelf.Template, _store!.Transform);
        copy.SetActive(false);
        shelf.Mine.Add(copy);
        return copy;
    }
}
