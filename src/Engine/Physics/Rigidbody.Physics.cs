using System.Numerics;
using Jitter2.Dynamics;

namespace Seahop.Engine;

public sealed partial class Rigidbody
{
    internal BodyState? _phys;
    // A body made ahead of the object's first activation (PhysicsSystem.Prepare), taken when it joins.
    internal BodyState? _parked;
    // Made ready by PhysicsSystem.Prepare: when it leaves play its body waits for its return instead of going.
    internal bool _prepared;
    internal bool _registered;

    // Velocity set before the body exists in the physics world; applied when it is created.
    private Vector3 _pendingVelocity, _pendingAngularVelocity;

    // What code asked a kinematic body to move at when no transform move drives it (world units/s, rad/s).
    internal Vector3 _kinematicVelocity, _kinematicAngularVelocity;

    // Forces gathered since the last step; the sync turns them into velocity changes just before the step,
    // so a force held for one step changes the velocity by force × step / mass in that very step.
    internal Vector3 _impulse, _angularImpulse, _force, _torque, _angularVelocityChange, _angularAcceleration;
    internal bool _hasForces;

    /// <summary>
    /// Sweeps the body against others each step so that a fast body does not pass through thin
    /// platforms (costs extra collision work; off by default).
    /// </summary>
    public bool ContinuousCollision { get; set; }

    private void OnPropertiesChanged()
    {
        if (_phys != null) _phys.PropsDirty = true;
    }

    private Vector3 GetVelocity()
    {
        var j = _phys?.Jitter;
        return j != null ? j.Velocity.ToV() : _pendingVelocity;
    }

    private void SetVelocity(Vector3 v)
    {
        RequireFinite(v, nameof(Velocity));
        _kinematicVelocity = v;
        var j = _phys?.Jitter;
        if (j != null) j.Velocity = v.ToJ();
        else _pendingVelocity = v;
    }

    private Vector3 GetAngularVelocity()
    {
        var j = _phys?.Jitter;
        return j != null ? j.AngularVelocity.ToV() : _pendingAngularVelocity;
    }

    private void SetAngularVelocity(Vector3 w)
    {
        RequireFinite(w, nameof(AngularVelocity));
        _kinematicAngularVelocity = w;
        var j = _phys?.Jitter;
        if (j != null) j.AngularVelocity = w.ToJ();
        else _pendingAngularVelocity = w;
    }

    /// <summary>Velocity set before the body was created; read once when it is.</summary>
    internal void TakePendingVelocity(out Vector3 linear, out Vector3 angular)
    {
        linear = _pendingVelocity; angular = _pendingAngularVelocity;
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    private void ApplyForce(Vector3 force, Vector3? point, ForceMode mode)
    {
        RequireFinite(force, nameof(force));
        // Velocity changes and accelerations ignore mass: store them as the impulse or force that has the same effect.
        switch (mode)
        {
            case ForceMode.VelocityChange: force *= Mass; goto case ForceMode.Impulse;
            case ForceMode.Acceleration: force *= Mass; goto case ForceMode.Force;
            case ForceMode.Impulse:
                _impulse += force;
                if (point is { } pi) _angularImpulse += Vector3.Cross(pi - CenterOfMass, force);
                break;
            case ForceMode.Force:
                _force += force;
                if (point is { } pf) _torque += Vector3.Cross(pf - CenterOfMass, force);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        _hasForces = true;
    }

    private void ApplyTorque(Vector3 torque, ForceMode mode)
    {
        RequireFinite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        _hasForces = true;
    }

    internal void ClearForces()
    {
        _impulse = _angularImpulse = _force = _torque = _angularVelocityChange = _angularAcceleration = Vector3.Zero;
        _hasForces = false;
    }

    // The body turns about its object's origin (the physics body sits there).
    private Vector3 CenterOfMass => _phys?.Jitter is { } j ? j.Position.ToV() : Transform.Position;

    private bool GetSleeping() => _phys?.Jitter is { } j && !j.IsActive;

    private void DoWakeUp()
    {
        if (_phys?.Jitter is { } j && j.MotionType != MotionType.Static) j.SetActivationState(true);
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException("The vector must be finite.", name);
    }

    /// <summary>Joins the physics world: the engine calls this when the body is enabled on an active object.</summary>
    protected internal override void OnEnable() => GameObject.World?.Physics.Register(this);

    /// <summary>Leaves the physics world; its colliders fall back to a body above or become static.</summary>
    protected internal override void OnDisable() => GameObject.World?.Physics.Unregister(this);

    /// <summary>Makes sure a destroyed body has left the physics world.</summary>
    protected internal override void OnDestroy() => GameObject.World?.Physics.Unregister(this);

    /// <summary>A clone starts at rest, without the original's physics body.</summary>
    protected internal override void OnCloned(Component original)
    {
        _phys = null;
        _parked = null;
        _prepared = false;
        _registered = false;
        _pendingVelocity = _pendingAngularVelocity = _kinematicVelocity = _kinematicAngularVelocity = Vector3.Zero;
        ClearForces();
    }
}
