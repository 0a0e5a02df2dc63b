using System.Numerics;

namespace Seahop.Engine;

/// <summary>
/// A physics body on an object. Colliders on the object and on descendants without a body of their
/// own belong to it. A dynamic body writes its position and rotation back to the object after each step;
/// moving the object's transform by code moves the body at the next step.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;

    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass
    {
        get => _mass;
        set { if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive."); _mass = value; OnPropertiesChanged(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; OnPropertiesChanged(); } }

    /// <summary>A kinematic body is moved only by its transform (or velocity set by code) and pushes dynamic bodies.</summary>
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; OnPropertiesChanged(); } }

    /// <summary>Frozen position axes and rotation axes.</summary>
    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; OnPropertiesChanged(); } }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity { get => GetVelocity(); set => SetVelocity(value); }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity { get => GetAngularVelocity(); set => SetAngularVelocity(value); }

    /// <summary>Where the body is (the object's world position, kept in step with the body).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The object's world rotation.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set { Transform.Rotation = value; SetAngularVelocity(Vector3.Zero); } }

    /// <summary>Adds a force through the centre of mass (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => ApplyForce(force, null, mode);

    /// <summary>Adds a force at a world point; off-centre it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => ApplyForce(force, worldPoint, mode);

    /// <summary>Adds a torque (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => ApplyTorque(torque, mode);

    /// <summary>True when the physics world let the body fall asleep.</summary>
    public bool IsSleeping => GetSleeping();

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => DoWakeUp();
}
