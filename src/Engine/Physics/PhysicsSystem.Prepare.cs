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

    /// <summary>Bodies in Jitter's world, waiting ones included (tests).</summary>
    internal int JitterBodyCount => _jitter.RigidBodies.Count;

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
        WarmUp();
        PrepareTree(root, ref _preparedColliders, ref _preparedBodies);
        KeepRoomForPrepared();
    }

    // Colliders and bodies made ready since the scene was built: the step's lists keep room for them all.
    private int _preparedColliders, _preparedBodies;

    /// <summary>Keeps room in the lists a step fills for everything made ready (called again once a scene's own objects have joined).</summary>
    internal void KeepRoomForPrepared()
    {
        if (_preparedColliders == 0 && _preparedBodies == 0) return;
        _colliders.EnsureCapacity(_colliders.Count + _preparedColliders);
        _bodies.EnsureCapacity(_bodies.Count + _preparedBodies);
        _rigidbodies.EnsureCapacity(_rigidbodies.Count + _preparedBodies);
        _writeOrder.EnsureCapacity(_bodies.Count + _preparedBodies);
        // About one contact each, with room for its events.
        _pairs.EnsureCapacity(_pairs.Count + _preparedColliders);
        _pairList.EnsureCapacity(_pairList.Count + _preparedColliders);
        _ended.EnsureCapacity(_preparedColliders);
        _recycle.EnsureCapacity(_preparedColliders);
        _events.EnsureCapacity(2 * (_pairList.Count + _preparedColliders));
        _parked.EnsureCapacity(_parked.Count + _preparedColliders);
        int spare = Math.Min(_preparedColliders, SparePairs);
        while (_pairPool.Count < spare) _pairPool.Push(new ContactPair());
    }

    /// <summary>Most contact pairs kept ready for what was made ready (pairs in play at once stay few).</summary>
    private const int SparePairs = 16;

    private void PrepareTree(GameObject go, ref int colliders, ref int bodies)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody rb:
                    rb._prepared = true;
                    if (rb._phys is null && rb._parked is null && !rb._registered) { rb._parked = ParkedBody(rb, rb.Transform); bodies++; }
                    break;
                case Collider c when c is not MeshCollider:
                    var s = c._phys ??= new ColliderState(c, _nextColliderId++);
                    s.Prepared = true;
                    if (s.Registered) break; // in play: its body is there, and waits when it leaves
                    colliders++;
                    // A collider under a body gets one too: it stands on its own if that body goes.
                    if (s.OwnBody is null && s.Parked is null) { s.Parked = ParkedBody(null, c.Transform); bodies++; }
                    if (s.Primitive is null && c.CreateInnerShape(JitterMath.SafeScale(c.Transform.LossyScale)) is { } inner)
                        s.Primitive = new ColliderShape(s, inner, JVector.Zero, JMatrix.Identity);
                    break;
            }
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) PrepareTree(children[i].GameObject, ref colliders, ref bodies);
    }

    private bool _warm;

    /// <summary>
    /// Jitter's own lists and pools grow the first time a step holds several contacts at once (two
    /// bodies on one, a body on a moving one). A world that makes objects ready for later plays that
    /// out once, far away and before anything of the scene is in play, so that no run meets it first.
    /// </summary>
    private void WarmUp()
    {
        if (_warm || _bodies.Count > 0) return;
        _warm = true;
        TouchThreadLocals();
        var narrow = _jitter.NarrowPhaseFilter;
        var broad = _jitter.BroadPhaseFilter;
        _jitter.NarrowPhaseFilter = null;
        _jitter.BroadPhaseFilter = null;
        var made = new List<RigidBody>(8);
        try
        {
            var far = new JVector(0f, -1e5f, 0f);
            var ground = NewJitterBody();
            ground.AddShape(new Jitter2.Collision.Shapes.BoxShape(20f, 1f, 20f));
            ground.Position = far;
            ground.MotionType = MotionType.Static;
            made.Add(ground);
            for (int k = 0; k < 4; k++)
            {
                var box = NewJitterBody();
                box.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
                box.Position = far + new JVector(0.9f * k, 1f, 0f);
                made.Add(box);
            }
            var moving = NewJitterBody();
            moving.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
            moving.Position = far + new JVector(0f, 2f, 1.5f);
            moving.MotionType = MotionType.Kinematic;
            moving.Velocity = new JVector(0f, 0f, -1f);
            made.Add(moving);
            for (int i = 0; i < 10; i++) _jitter.Step(0.02f, false);
        }
        finally
        {
            foreach (var b in made) _jitter.Remove(b);
            _jitter.Step(0.02f, false);
            _jitter.NarrowPhaseFilter = narrow;
            _jitter.BroadPhaseFilter = broad;
        }
    }

    /// <summary>
    /// Jitter keeps per-thread lists (ThreadLocal); the first read of one on a thread can grow that
    /// thread's table of them, by an amount that depends on what else the process made before. Reading
    /// them here, on the thread that steps the world, does that before any run.
    /// </summary>
    private void TouchThreadLocals()
    {
        const System.Reflection.BindingFlags Inner = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        try
        {
            foreach (var f in typeof(Jitter2.World).GetFields(Inner))
            {
                if (!f.FieldType.IsGenericType || f.FieldType.GetGenericTypeDefinition() != typeof(ThreadLocal<>)) continue;
                _ = f.FieldType.GetProperty("Value")?.GetValue(f.GetValue(_jitter));
            }
        }
        catch (Exception e) when (e is System.Reflection.TargetException or System.Reflection.TargetInvocationException or MemberAccessException) { }
    }

    /// <summary>Shapes a body made ahead has room for (a pickup has a solid box and a trigger).</summary>
    private const int PreparedShapes = 4;

    /// <summary>A Jitter body made now and kept out of play (no shapes, still) until its owner joins; its sets have room for its first contacts.</summary>
    private BodyState ParkedBody(Rigidbody? rb, Transform t)
    {
        var b = new BodyState(rb, t, _nextBodySerial++);
        b.Colliders.Capacity = 4;
        var j = NewJitterBody();
        JitterCapacity.Reserve(j);
        JitterCapacity.ReserveShapes(j, PreparedShapes);
        // A body's own waits as it will play, so that it keeps its island (and the room made in it):
        // still, without gravity or shapes, it meets nothing. A collider's own body waits static.
        if (rb is null) j.MotionType = MotionType.Static;
        else j.AffectedByGravity = false;
        b.Jitter = j;
        b.ListedAsWaiting = true;
        _parked.Add(b);
        Sleep(j);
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
        Park(s.OwnBody!);
        s.Parked = s.OwnBody;
    }

    /// <summary>A prepared body leaves play: it waits (its colliders already off it), static and still, for its return.</summary>
    private void Park(Rigidbody rb)
    {
        Park(rb._phys!);
        rb._parked = rb._phys;
    }

    private void Park(BodyState b)
    {
        if (!b.ListedAsWaiting) { b.ListedAsWaiting = true; _parked.Add(b); }
        Unlist(b);
        b.Colliders.Clear();
        b.Promoted = false;
        var j = b.Jitter!;
        if (j.MotionType == MotionType.Static) return;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        // A body's own keeps its island while it waits (as when made ahead); a collider's goes static.
        if (b.Component != null && j.MotionType == MotionType.Dynamic) j.AffectedByGravity = false;
        else j.MotionType = MotionType.Static;
        Sleep(j);
    }

    /// <summary>
    /// Takes a waiting body out of Jitter's active set: the world never lets bodies sleep, so every one
    /// of them, shapeless and still or not, was integrated in each of the step's substeps. It wakes
    /// when its owner joins (see PlaceJitterBody).
    /// </summary>
    private void Sleep(RigidBody j)
    {
        if (j.IsActive && j.Shapes.Count == 0 && j.Contacts.Count == 0) _jitter.ForceSleepIsland(j.Island);
    }

    /// <summary>After a scene's objects were destroyed: bodies waiting for objects that are gone leave Jitter.</summary>
    private void DropUnusedParked()
    {
        _preparedColliders = _preparedBodies = 0;
        int w = 0;
        for (int r = 0; r < _parked.Count; r++)
        {
            var b = _parked[r];
            if (b.Jitter is null) { b.ListedAsWaiting = false; continue; }
            if (b.ListIndex >= 0 || b.Transform.GameObject.IsAlive) { _parked[w++] = b; continue; }
            if (!_disposed) _jitter.Remove(b.Jitter);
            b.Jitter = null;
            b.ListedAsWaiting = false;
        }
        _parked.RemoveRange(w, _parked.Count - w);
    }
}
