using System.Numerics;
using JWorld = Jitter2.World;

namespace Seahop.Engine;

/// <summary>
/// The physics world of a running game, on Jitter2. The frame loop calls <see cref="Step"/> once per
/// physics step (0.02 s), then <see cref="DispatchEvents"/>, which delivers the contact and trigger
/// callbacks of that step in a fixed order. Bodies and colliders join and leave through their
/// components' enable and disable; moving an object's transform moves its body at the next step.
/// Single-threaded: the same scene, seed and frame time give the same contacts and events.
/// </summary>
public sealed partial class PhysicsSystem : IDisposable
{
    /// <summary>
    /// Sub-steps per 0.02 s step. Jitter wants at most 1/60 s per solve; with four (5 ms each) a pile of
    /// boxes stays still on a platform that slides, bobs and turns, for about a fifth more cost than one.
    /// </summary>
    internal const int SubstepCount = 4;
    /// <summary>Contact solver and velocity relaxation iterations per sub-step.</summary>
    internal const int SolverIterations = 6, RelaxationIterations = 4;
    /// <summary>A contact that Jitter predicts before the shapes meet (continuous collision) counts as touching once they are this close (world units).</summary>
    internal const float ContactOffset = 0.01f;
    /// <summary>
    /// A contact that touched in the last step goes on while the shapes are no further apart than this
    /// (world units): Jitter drops it at the first gap, which ground that moves down by whole frames opens.
    /// </summary>
    internal const float KeepContactDistance = 0.03f;
    /// <summary>A transform move of more than this per step (world units) is a teleport, not a motion that carries bodies.</summary>
    internal const float TeleportDistance = 2f;
    /// <summary>The same for rotation, in radians per step.</summary>
    internal const float TeleportAngle = 1f;
    /// <summary>Seconds over which a driven body closes the gap to its transform, on top of following its measured velocity.</summary>
    internal const float FollowTime = 0.1f;
    /// <summary>Friction of every contact (a box must not slide on a platform that moves).</summary>
    internal const float Friction = 0.6f;

    private readonly World _world;
    private readonly JWorld _jitter;
    private readonly ContactFilters _filters;
    private readonly List<ColliderState> _colliders = new();
    private readonly List<BodyState> _bodies = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    // Dynamic bodies in hierarchy order (parents first) for the write-back after a step.
    private readonly List<BodyState> _writeOrder = new();
    private bool _reattachAll;
    private int _nextColliderId = 1;
    private int _nextBodySerial = 1;
    private bool _disposed;
    private Vector3 _gravity = new(0, -9.81f, 0);
    // Bit b of _layerMasks[a] is set when layers a and b collide.
    private readonly uint[] _layerMasks = new uint[32];

    internal PhysicsSystem(World world)
    {
        _world = world;
        _jitter = new JWorld
        {
            AllowDeactivation = false, // sleeping bodies could hide the start or end of a contact
            SubstepCount = SubstepCount,
            SolverIterations = (SolverIterations, RelaxationIterations),
            Gravity = _gravity.ToJ(),
            // Regular mode solves contacts in an order that can differ from one process to the next,
            // so one seed could give two runs; the repeatable order costs little at our body counts.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _filters = new ContactFilters(this, _jitter.NarrowPhaseFilter);
        _jitter.NarrowPhaseFilter = _filters;
        _jitter.BroadPhaseFilter = _filters;
        for (int i = 0; i < 32; i++) _layerMasks[i] = uint.MaxValue;
    }

    private bool _sized;

    /// <summary>
    /// A new Jitter body; the first one gives Jitter's pools and lists their room before it, not when
    /// the world is made: the first sizing in a process costs 20-80 ms (its lookups by name), which a
    /// launch into a menu (no bodies) then never pays, and a scene with bodies pays it at its build as before.
    /// </summary>
    private Jitter2.Dynamics.RigidBody NewJitterBody()
    {
        if (!_sized)
        {
            _sized = true;
            JitterCapacity.Warm(_jitter);
        }
        return _jitter.CreateRigidBody();
    }

    /// <summary>Gravity in world units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentException("Gravity must be finite.", nameof(value));
            _gravity = value;
            if (!_disposed) _jitter.Gravity = value.ToJ();
        }
    }

    /// <summary>Sets whether objects on layers <paramref name="a"/> and <paramref name="b"/> (0..31) collide; all pairs do by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (GetLayerCollision(a, b) == collide) return;
        if (collide) { _layerMasks[a] |= 1u << b; _layerMasks[b] |= 1u << a; }
        else { _layerMasks[a] &= ~(1u << b); _layerMasks[b] &= ~(1u << a); }
        // Contacts kept from earlier steps would go on pushing the pair apart: drop them.
        if (!_disposed)
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Jitter?.ClearContactCache();
    }

    /// <summary>True when objects on layers <paramref name="a"/> and <paramref name="b"/> (0..31) collide.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(name, "Layers are 0..31.");
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>Number of physics bodies in the world (tests and diagnostics).</summary>
    internal int BodyCount => _bodies.Count;

    /// <summary>Number of colliders taking part (tests and diagnostics).</summary>
    internal int ColliderCount => _colliders.Count;

    // ---- joining and leaving ----

    internal void Register(Collider c)
    {
        if (_disposed) return;
        var s = c._phys ??= new ColliderState(c, _nextColliderId++);
        if (s.Registered) return;
        s.Registered = true;
        s.NeedsAttach = true;
        s.ShapeDirty = true;
        s.MeshDirty = true;
        s.ListIndex = _colliders.Count;
        _colliders.Add(s);
    }

    internal void Unregister(Collider c)
    {
        var s = c._phys;
        if (s is null || !s.Registered) return;
        s.Registered = false;
        EndPairsOf(s);
        if (!_disposed) DetachShapes(s);
        SwapRemove(_colliders, s.ListIndex);
        s.ListIndex = -1;
        if (s.OwnBody != null && !_disposed)
        {
            // A collider made ready ahead keeps its body for its return (see Prepare); others lose it.
            if (s.Prepared) Park(s); else DestroyBody(s.OwnBody);
        }
        s.OwnBody = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb._registered) return;
        rb._registered = true;
        _rigidbodies.Add(rb);
        _reattachAll = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb._registered) return;
        rb._registered = false;
        // By reference: List.Remove would make the type's equality comparer the first time, mid-run.
        for (int i = _rigidbodies.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_rigidbodies[i], rb)) { _rigidbodies.RemoveAt(i); break; }
        var b = rb._phys;
        if (b != null)
        {
            // Its colliders look for a new owner (a body further up, or their own static body) at the next step.
            for (int i = b.Colliders.Count - 1; i >= 0; i--)
            {
                var s = b.Colliders[i];
                if (!_disposed) DetachShapes(s);
                s.NeedsAttach = true;
            }
            if (!_disposed)
            {
                if (rb._prepared) Park(rb); else DestroyBody(b);
            }
            rb._phys = null;
        }
        rb.ClearForces();
        _reattachAll = true;
    }

    private static void SwapRemove(List<ColliderState> list, int index)
    {
        int last = list.Count - 1;
        if (index < last) { list[index] = list[last]; list[index].ListIndex = index; }
        list.RemoveAt(last);
    }

    /// <summary>Called by the world after a scene's objects were destroyed: forgets ends that nobody is left to hear.</summary>
    internal void SceneUnloaded()
    {
        DropDeadEndedPairs();
        DropUnusedParked();
    }

    /// <summary>Releases the Jitter world and its unmanaged memory. Called by the world at exit.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter.Dispose();
        _bodies.Clear();
        _writeOrder.Clear();
        _colliders.Clear();
        _rigidbodies.Clear();
        _meshColliders.Clear();
        _candidates.Clear();
        ClearPairs();
    }
}
