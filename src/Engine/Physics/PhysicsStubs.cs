// Placeholder bodies of the physics hooks so the engine compiles before the Jitter2 world lands.
// The physics world replaces this file.
using System.Numerics;

namespace Seahop.Engine;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Plain storage behind the four velocity accessors below: a getter returns exactly what was
    /// last set, and zero before that, since forces, torques and steps here leave both values
    /// alone.
    /// </summary>
    private Vector3 _vel, _angVel;
    private void OnPropertiesChanged() { }
    private Vector3 GetVelocity() => _vel;
    private void SetVelocity(Vector3 v) => _vel = v;
    private Vector3 GetAngularVelocity() => _angVel;
    private void SetAngularVelocity(Vector3 v) => _angVel = v;
    private void ApplyForce(Vector3 force, Vector3? point, ForceMode mode) { }
    private void ApplyTorque(Vector3 torque, ForceMode mode) { }
    private bool GetSleeping() => false;
    private void DoWakeUp() { }
}

public abstract partial class Collider
{
    private protected void OnShapeChanged() { }
    /// <summary>
    /// Searches again on each call instead of caching, so a change of parent shows at the next
    /// call; null means there is no body.
    /// </summary>
    private Rigidbody? FindBody() => GameObject.GetComponentInParent<Rigidbody>();
}

public sealed partial class BoxCollider { public override Bounds Bounds => new(Transform.TransformPoint(Center), Size * Transform.LossyScale); }
public sealed partial class SphereCollider { public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(Radius * 2)); }
public sealed partial class CapsuleCollider { public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(Radius * 2, Height, Radius * 2)); }
public sealed partial class CylinderCollider { public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(Radius * 2, Height, Radius * 2)); }
public sealed partial class MeshCollider
{
    private void OnMeshAssigned() { }
    /// <summary>
    /// A one-unit box around the transform's position, whatever the mesh or scale: at (2, 0, 0) it
    /// spans x from 1.5 to 2.5.
    /// </summary>
    public override Bounds Bounds => new(Transform.Position, Vector3.One);
}

/// <summary>The physics world of a scene.</summary>
public sealed class PhysicsSystem : IDisposable
{
    private readonly World _world;
    internal PhysicsSystem(World world) { _world = world; }
    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>
    /// Holds the inverse of "collides", so the default false lets all layer pairs collide at first.
    /// Layers must be 0 to 31, or indexing throws. The setter writes both orders, so the getter
    /// needs one cell: after SetLayerCollision(3, 7, false), GetLayerCollision(7, 3) is false.
    /// </summary>
    private readonly bool[,] _ignore = new bool[32, 32];
    /// <summary>Sets whether two layers collide.</summary>
    public void SetLayerCollision(int a, int b, bool collide) { _ignore[a, b] = !collide; _ignore[b, a] = !collide; }
    /// <summary>True when two layers collide.</summary>
    public bool GetLayerCollision(int a, int b) => !_ignore[a, b];
    /// <summary>
    /// The discard only reads the field, so no state changes, whatever dt is.
    /// </summary>
    internal void Step(float dt) { _ = _world; }
    internal void DispatchEvents() { }
    internal void SceneUnloaded() { }
    public void Dispose() { }
}
