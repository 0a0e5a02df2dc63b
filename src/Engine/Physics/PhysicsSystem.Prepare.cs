using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seahop.Engine;

// Bodies and shapes made ahead of time for objects that start switched off and come into play later
// (a level's course, built whole at load): switching such an object on then only puts what is ready
// into the world, and switching it off again keeps its body waiting, with no allocation either way.
public sealed partial class PhysicsSystem
{
    // Every body made ahead in this scene; one still waiting has a Jitter body and is not listed in _bodies.
    private readonly List<BodyState> _parked = new();

    /// <summary>Contacts a body made ahead has room for before its sets grow.</summary>
    private const int PreparedContacts = 8;

    /// <summary>
    /// Makes the physics bodies and shapes of an object tree that is switched off now (children included),
    /// so that its first activation allocates nothing; its colliders' own bodies are kept for their return
    /// when they are switched off again (colliders already in play get only that). Nothing joins the world
    /// until the objects are active: a body made here waits outside play, static and without shapes. Mesh
    /// colliders (whose triangles follow their mesh) are left as they are. Null does nothing.
    /// </summary>
    public void Prepare(GameObject? root)
    {
        if (root is null || _disposed || !root.IsAlive) return;
        int colliders = 0, bodies = 0;
        PrepareTree(root, ref colliders, ref bodies);
        _colliders.EnsureCapacity(_colliders.Count + colliders);
        _bodies.EnsureCapacity(_bodies.Count + bodies);
    }

    private void PrepareTree(GameObject go, ref int colliders, ref int bodies)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody rb when rb._phys is null && rb._parked is null && !rb._registered:
                    rb._parked = ParkedBody(rb, rb.Transform);
                    bodies++;
                    break;
                case Collider c when c is not MeshCollider:
                    var s = c._phys ??= new ColliderState(c, _nextColliderId++);
                    s.Prepared = true;
                    if (s.Registered) break; // in play: its body is there, and waits when it leaves
                    colliders++;
                    if (s.OwnBody is null && s.Parked is null && !HasBodyAbove(c.Transform)) { s.Parked = ParkedBody(null, c.Transform); bodies++; }
                    if (s.Primitive is null && c.CreateInnerShape(JitterMath.SafeScale(c.Transform.LossyScale)) is { } inner)
                        s.Primitive = new ColliderShape(s, inner, JVector.Zero, JMatrix.Identity);
                    break;
            }
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) PrepareTree(children[i].GameObject, ref colliders, ref bodies);
    }

    private static bool HasBodyAbove(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Rigidbody>() != null) return true;
        return false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    /// <summary>
    /// Jitter keeps its contacts in a table split into shards, each growing at its first pair: giving
    /// every shard room at the start keeps a first contact between two bodies from allocating in a run.
    /// Reached by reflection (the table is Jitter's own); a Jitter without it is left as it is.
    /// </summary>
    private static void RoomForPairs(Jitter2.World jitter)
    {
        try
        {
            const System.Reflection.BindingFlags Inner = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
            var table = typeof(Jitter2.World).GetField("arbiters", Inner)?.GetValue(jitter);
            if (table?.GetType().GetField("dictionaries", Inner)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return;
            foreach (var shard in shards) shard.EnsureCapacity(PairsPerShard);
        }
        catch (Exception e) when (e is System.Reflection.TargetException or FieldAccessException or MemberAccessException) { }
    }

    /// <summary>Pairs each shard of Jitter's contact table has room for from the start.</summary>
    private const int PairsPerShard = 16;

    /// <summary>A Jitter body made now and kept out of play (static, no shapes) until its owner joins; its sets have room for its first contacts.</summary>
    private BodyState ParkedBody(Rigidbody? rb, Transform t)
    {
        var b = new BodyState(rb, t, _nextBodySerial++);
        b.Colliders.Capacity = 4;
        var j = _jitter.CreateRigidBody();
        j.MotionType = MotionType.Static;
        ContactsOf(j).EnsureCapacity(PreparedContacts);
        ConnectionsOf(j).Capacity = PreparedContacts;
        b.Jitter = j;
        _parked.Add(b);
        return b;
    }

    /// <summary>The body waiting in <paramref name="slot"/>, if any (and empties the slot); null otherwise.</summary>
    private static BodyState? TakeParked(ref BodyState? slot)
    {
        var b = slot;
        slot = null;
        return b?.Jitter != null ? b : null;
    }

    /// <summary>A prepared collider leaves play: its own body (its shapes already off it) waits, static and still, for its return.</summary>
    private void Park(ColliderState s)
    {
        var b = s.OwnBody!;
        if (b.ListIndex >= 0)
        {
            int last = _bodies.Count - 1;
            if (b.ListIndex < last) { _bodies[b.ListIndex] = _bodies[last]; _bodies[b.ListIndex].ListIndex = b.ListIndex; }
            _bodies.RemoveAt(last);
            b.ListIndex = -1;
        }
        b.Colliders.Clear();
        b.Promoted = false;
        var j = b.Jitter!;
        if (j.MotionType != MotionType.Static)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.MotionType = MotionType.Static;
        }
        s.Parked = b;
    }

    /// <summary>A destroyed collider's waiting body leaves Jitter.</summary>
    internal void Forget(Collider c)
    {
        if (c._phys is { } s) Drop(ref s.Parked);
    }

    /// <summary>A destroyed body's waiting Jitter body leaves Jitter.</summary>
    internal void Forget(Rigidbody rb) => Drop(ref rb._parked);

    private void Drop(ref BodyState? slot)
    {
        var b = slot;
        slot = null;
        if (b?.Jitter is null || b.ListIndex >= 0) return;
        if (!_disposed) _jitter.Remove(b.Jitter);
        b.Jitter = null;
    }

    /// <summary>After a scene's objects were destroyed: bodies waiting for objects that are gone leave Jitter.</summary>
    private void DropUnusedParked()
    {
        int w = 0;
        for (int r = 0; r < _parked.Count; r++)
        {
            var b = _parked[r];
            if (b.Jitter is null) continue;
            if (b.Transform.GameObject.IsAlive) { _parked[w++] = b; continue; }
            if (b.ListIndex < 0 && !_disposed) _jitter.Remove(b.Jitter);
            b.Jitter = null;
        }
        _parked.RemoveRange(w, _parked.Count - w);
    }
}
