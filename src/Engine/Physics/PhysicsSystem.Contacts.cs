using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Seahop.Engine;

// Contacts and triggers. Jitter's own begin and end events are not used: begin fires for predicted
// contacts before the shapes touch, and end is never raised for removed shapes. Instead, the filters
// record which collider pairs really touch (or overlap a trigger) in each step, and the dispatch
// compares that with the previous step: new pairs begin, kept pairs stay, missing pairs end. A
// collider that leaves (disabled, deactivated, destroyed) ends its pairs itself.
public sealed partial class PhysicsSystem
{
    private enum Phase : byte { Enter, Stay, Exit }

    private readonly record struct ContactEvent(ContactPair Pair, Phase Phase);

    // Pairs are pooled and keyed by the two collider ids; events are gathered into a reused list and
    // delivered in the pairs' id order, so the same scene gives the same order every run.
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    private readonly List<ContactPair> _ended = new();
    private readonly List<ContactPair> _recycle = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactEvent> _events = new();

    /// <summary>Broad phase: layers first, then triggers, which are tested for overlap here and never reach the solver.</summary>
    internal bool BroadPhase(ColliderState a, ColliderState b, RigidBodyShape sa, RigidBodyShape sb)
    {
        if (!a.Registered || !b.Registered) return false;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (!a.BuiltAsTrigger && !b.BuiltAsTrigger) return true;
        // As for contacts, two colliders without a body never report (a static collider moved by code included).
        if (a.Rigidbody is null && b.Rigidbody is null) return false;
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        ref var da = ref ja.Data;
        ref var db = ref jb.Data;
        if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
        {
            bool swap = a.Id > b.Id;
            var pair = Touch(swap ? b : a, swap ? a : b, trigger: true);
            if (pair.TouchStep != _stepIndex) { pair.TouchStep = _stepIndex; pair.PointCount = 0; }
        }
        return false;
    }

    /// <summary>Narrow phase: a contact that Jitter keeps and that is no further apart than <see cref="ContactOffset"/> counts as touching.</summary>
    internal void RecordContact(ColliderState a, ColliderState b, RigidBodyShape sa, RigidBodyShape sb, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (penetration < -ContactOffset) return; // a predicted contact: the shapes do not touch yet
        bool swap = a.Id > b.Id;
        var first = swap ? b : a;
        var pair = Touch(first, swap ? a : b, trigger: false);
        var shapeA = swap ? sb : sa;
        var shapeB = swap ? sa : sb;
        if (pair.TouchStep != _stepIndex)
        {
            pair.TouchStep = _stepIndex;
            pair.PointCount = 0;
            var va = sa.RigidBody.Velocity.ToV();
            var vb = sb.RigidBody.Velocity.ToV();
            pair.RelativeVelocity = swap ? va - vb : vb - va; // second relative to first
            pair.RigidA = pair.A.Rigidbody;
            pair.RigidB = pair.B.Rigidbody;
            pair.ShapeA = shapeA;
            pair.ShapeB = shapeB;
            pair.ShapePenetration = penetration;
        }
        else if (penetration > pair.ShapePenetration || (penetration == pair.ShapePenetration && ShapeOrder(shapeA, shapeB, pair.ShapeA!, pair.ShapeB!) < 0))
        {
            // Of a mesh, the triangle touched deepest stands for the pair, whatever order Jitter met them in.
            pair.ShapeA = shapeA;
            pair.ShapeB = shapeB;
            pair.ShapePenetration = penetration;
        }
        var n = normal.ToV(); // Jitter's normal points from shape a to shape b
        pair.AddPoint((pointA.ToV() + pointB.ToV()) * 0.5f, swap ? -n : n, -penetration);
    }

    private static int ShapeOrder(RigidBodyShape a1, RigidBodyShape b1, RigidBodyShape a2, RigidBodyShape b2)
    {
        int c = a1.ShapeId.CompareTo(a2.ShapeId);
        return c != 0 ? c : b1.ShapeId.CompareTo(b2.ShapeId);
    }

    /// <summary>
    /// Jitter drops a contact as soon as the shapes part; a pair that touched in the last step and is
    /// still no further apart than <see cref="KeepContactDistance"/> goes on touching, so that a body on
    /// ground that sinks away under it (the sea, a platform dipping) stays in one contact instead of
    /// ending and beginning it every few steps. Only those few pairs are measured.
    /// </summary>
    private void KeepNearContacts()
    {
        for (int i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.IsTrigger || !p.Began || p.TouchStep != _stepIndex - 1) continue;
            var sa = p.ShapeA;
            var sb = p.ShapeB;
            var ja = sa?.RigidBody;
            var jb = sb?.RigidBody;
            if (ja is null || jb is null || !p.A.Registered || !p.B.Registered) continue;
            if (!LayersCollide(p.A.GameObject.Layer, p.B.GameObject.Layer)) continue;
            ref var da = ref ja.Data;
            ref var db = ref jb.Data;
            NarrowPhase.Distance(sa!, sb!, da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out float distance);
            if (distance <= KeepContactDistance) p.TouchStep = _stepIndex; // its last points stand
        }
    }

    private ContactPair Touch(ColliderState first, ColliderState second, bool trigger)
    {
        long key = ((long)first.Id << 32) | (uint)second.Id;
        if (_pairs.TryGetValue(key, out var pair))
        {
            System.Diagnostics.Debug.Assert(pair.IsTrigger == trigger, "A pair changed kind without ending.");
            return pair;
        }
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.A = first;
        pair.B = second;
        pair.IsTrigger = trigger;
        pair.Began = false;
        pair.TouchStep = -1;
        pair.PointCount = 0;
        pair.RigidA = first.Rigidbody;
        pair.RigidB = second.Rigidbody;
        _pairs.Add(key, pair);
        _pairList.Add(pair);
        return pair;
    }

    /// <summary>Ends every pair of a collider that leaves or changes kind; the other side hears the end at the next dispatch.</summary>
    private void EndPairsOf(ColliderState s)
    {
        int w = 0;
        for (int r = 0; r < _pairList.Count; r++)
        {
            var p = _pairList[r];
            if (ReferenceEquals(p.A, s) || ReferenceEquals(p.B, s))
            {
                _pairs.Remove(p.Key);
                _ended.Add(p);
            }
            else _pairList[w++] = p;
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    /// <summary>
    /// Delivers the contact and trigger callbacks of the last step: ends of pairs whose collider left,
    /// then every pair in collider-id order (enter, stay, or exit). Each side hears about the other,
    /// on its collider's object and, when its body sits on an ancestor, on the body's object too.
    /// </summary>
    internal void DispatchEvents()
    {
        if (_disposed) return;
        _events.Clear();
        for (int i = 0; i < _ended.Count; i++)
        {
            var p = _ended[i];
            if (p.Began) _events.Add(new ContactEvent(p, Phase.Exit));
            _recycle.Add(p);
        }
        _ended.Clear();
        SortPairs();
        int w = 0;
        for (int r = 0; r < _pairList.Count; r++)
        {
            var p = _pairList[r];
            if (p.TouchStep == _stepIndex)
            {
                _events.Add(new ContactEvent(p, p.Began ? Phase.Stay : Phase.Enter));
                p.Began = true;
                _pairList[w++] = p;
            }
            else
            {
                if (p.Began) _events.Add(new ContactEvent(p, Phase.Exit));
                _pairs.Remove(p.Key);
                _recycle.Add(p);
            }
        }
        _pairList.RemoveRange(w, _pairList.Count - w);

        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            DeliverSide(e.Pair, sideA: true, e.Phase);
            DeliverSide(e.Pair, sideA: false, e.Phase);
        }
        _events.Clear();
        for (int i = 0; i < _recycle.Count; i++) _pairPool.Push(_recycle[i].Reset());
        _recycle.Clear();
    }

    private void DeliverSide(ContactPair p, bool sideA, Phase phase)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        // Disabled, deactivated and destroyed colliders hear nothing.
        if (!self.Registered) return;
        var go = self.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rb = self.Rigidbody;
        var bodyObject = rb != null && !ReferenceEquals(rb.GameObject, go) ? rb.GameObject : null;
        if (p.IsTrigger)
        {
            SendTrigger(go, other.Collider, phase);
            if (bodyObject != null) SendTrigger(bodyObject, other.Collider, phase);
            return;
        }
        var collision = p.Describe(sideA, phase == Phase.Exit);
        SendCollision(go, collision, phase);
        if (bodyObject != null) SendCollision(bodyObject, collision, phase);
    }

    private void SendCollision(GameObject go, Collision collision, Phase phase)
    {
        var comps = go._components;
        // Index loop, re-reading the count: a callback may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._live || (c.Callbacks & CallbackMask.Collision) == 0) continue;
            long a0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnCollisionEnter(collision); break;
                    case Phase.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name}.OnCollision{phase} on '{go.Name}'"); }
            if (AllocationTrace.Enabled) AllocationTrace.Note(_world, a0, phase == Phase.Enter ? "OnCollisionEnter" : phase == Phase.Stay ? "OnCollisionStay" : "OnCollisionExit", c);
        }
    }

    private void SendTrigger(GameObject go, Collider other, Phase phase)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._live || (c.Callbacks & CallbackMask.Trigger) == 0) continue;
            long a0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnTriggerEnter(other); break;
                    case Phase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name}.OnTrigger{phase} on '{go.Name}'"); }
            if (AllocationTrace.Enabled) AllocationTrace.Note(_world, a0, phase == Phase.Enter ? "OnTriggerEnter" : phase == Phase.Stay ? "OnTriggerStay" : "OnTriggerExit", c);
        }
    }

    private void DropDeadEndedPairs()
    {
        int w = 0;
        for (int r = 0; r < _ended.Count; r++)
        {
            var p = _ended[r];
            if (p.A.Registered || p.B.Registered) _ended[w++] = p;
            else _pairPool.Push(p.Reset());
        }
        _ended.RemoveRange(w, _ended.Count - w);
    }

    private void ClearPairs()
    {
        _pairs.Clear();
        _pairList.Clear();
        _ended.Clear();
        _recycle.Clear();
        _events.Clear();
        _pairPool.Clear();
    }

    /// <summary>
    /// Insertion sort by key: the list stays sorted from step to step and new pairs arrive at its end,
    /// so this is close to linear; List.Sort would also allocate a comparison delegate on every call.
    /// </summary>
    private void SortPairs()
    {
        for (int i = 1; i < _pairList.Count; i++)
        {
            var x = _pairList[i];
            int k = i - 1;
            while (k >= 0 && _pairList[k].Key > x.Key)
            {
                _pairList[k + 1] = _pairList[k];
                k--;
            }
            _pairList[k + 1] = x;
        }
    }
}

/// <summary>Two colliders that touched (or overlapped, for a trigger) in a step; A has the smaller id.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;

    public long Key;
    public ColliderState A = null!, B = null!;
    public bool IsTrigger, Began;
    public long TouchStep;
    // The bodies as they were at the last touch (an end can come after a body was removed).
    public Rigidbody? RigidA, RigidB;
    // The shapes that touched last (for a mesh, one of its triangles).
    public RigidBodyShape? ShapeA, ShapeB;
    public int PointCount;
    /// <summary>Penetration of the shape pair that stands for the pair this step (the deepest).</summary>
    public float ShapePenetration;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    /// <summary>From A towards B.</summary>
    public readonly Vector3[] Normals = new Vector3[MaxPoints];
    public readonly float[] Separations = new float[MaxPoints];
    /// <summary>B's velocity minus A's, before the step solved the contact.</summary>
    public Vector3 RelativeVelocity;

    // One description per side, reused every step; point arrays cached by length so a stay allocates nothing.
    private readonly Collision _forA = new(), _forB = new();
    // Made with the pair, not at its first description: a pair from the pool then never allocates.
    private readonly ContactPoint[][] _pointsA = PointArrays(), _pointsB = PointArrays();

    private static ContactPoint[][] PointArrays()
    {
        var arrays = new ContactPoint[MaxPoints + 1][];
        arrays[0] = Array.Empty<ContactPoint>();
        for (int n = 1; n <= MaxPoints; n++) arrays[n] = new ContactPoint[n];
        return arrays;
    }

    /// <summary>The contact as side A (or B) sees it: the other collider, its body, points with normals towards this side.</summary>
    public Collision Describe(bool sideA, bool ended)
    {
        var c = sideA ? _forA : _forB;
        c.Collider = (sideA ? B : A).Collider;
        c.Rigidbody = sideA ? RigidB : RigidA;
        c.RelativeVelocity = sideA ? RelativeVelocity : -RelativeVelocity;
        int n = ended ? 0 : PointCount;
        if (n == 0) { c.Contacts = Array.Empty<ContactPoint>(); return c; }
        var cache = sideA ? _pointsA : _pointsB;
        var arr = cache[n];
        for (int i = 0; i < n; i++) arr[i] = new ContactPoint(Points[i], sideA ? -Normals[i] : Normals[i], Separations[i]);
        c.Contacts = arr;
        return c;
    }

    /// <summary>
    /// Keeps the <see cref="MaxPoints"/> deepest points, deepest first (ties by place), so that the
    /// points do not depend on the order in which the shapes were met.
    /// </summary>
    public void AddPoint(Vector3 point, Vector3 normal, float separation)
    {
        int k = PointCount;
        while (k > 0 && Before(point, separation, Points[k - 1], Separations[k - 1])) k--;
        if (k >= MaxPoints) return;
        int last = Math.Min(PointCount, MaxPoints - 1);
        for (int i = last; i > k; i--)
        {
            Points[i] = Points[i - 1];
            Normals[i] = Normals[i - 1];
            Separations[i] = Separations[i - 1];
        }
        Points[k] = point;
        Normals[k] = normal;
        Separations[k] = separation;
        if (PointCount < MaxPoints) PointCount++;
    }

    private static bool Before(Vector3 p, float separation, Vector3 q, float other)
    {
        if (separation != other) return separation < other;
        if (p.X != q.X) return p.X < q.X;
        if (p.Y != q.Y) return p.Y < q.Y;
        return p.Z < q.Z;
    }

    public ContactPair Reset()
    {
        A = B = null!;
        RigidA = RigidB = null;
        ShapeA = ShapeB = null;
        _forA.Collider = _forB.Collider = null!;
        _forA.Rigidbody = _forB.Rigidbody = null;
        PointCount = 0;
        return this;
    }
}

/// <summary>Jitter's filters, pointed at the physics system; the default edge filter for meshes still runs first.</summary>
internal sealed class ContactFilters : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsSystem _system;
    private readonly INarrowPhaseFilter? _inner;

    public ContactFilters(PhysicsSystem system, INarrowPhaseFilter? inner)
    {
        _system = system;
        _inner = inner;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        return _system.BroadPhase(a.Owner, b.Owner, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_inner != null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (shapeA is IOwnedShape a && shapeB is IOwnedShape b)
            _system.RecordContact(a.Owner, b.Owner, shapeA, shapeB, pointA, pointB, normal, penetration);
        return true;
    }
}
