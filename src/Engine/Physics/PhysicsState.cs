using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Seahop.Engine;

/// <summary>A Jitter shape that knows which collider it belongs to (the filters and the contact tracking read it).</summary>
internal interface IOwnedShape
{
    ColliderState Owner { get; }
}

/// <summary>A primitive (box, sphere, capsule, cylinder) placed in its body's frame: centre, rotation and axis of the collider.</summary>
internal sealed class ColliderShape : TransformedShape, IOwnedShape
{
    public ColliderShape(ColliderState owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation) { Owner = owner; }

    public ColliderState Owner { get; }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IOwnedShape
{
    public MeshTriangleShape(ColliderState owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }

    public ColliderState Owner { get; }
}

/// <summary>
/// The physics side of one collider: its id (which orders every contact event), the body its shapes
/// are on, and the pose and scale they were built with so that only real changes rebuild them.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, int id)
    {
        Collider = collider;
        GameObject = collider.GameObject;
        Id = id;
    }

    public readonly Collider Collider;
    public readonly GameObject GameObject;
    public readonly int Id;
    public int ListIndex = -1;
    public bool Registered;
    public bool NeedsAttach;
    public bool ShapeDirty;
    public bool MeshDirty;
    public bool BuiltAsTrigger;
    /// <summary>In the physics system's list of mesh colliders (see the culling).</summary>
    public bool InMeshList;

    /// <summary>The body the shapes are on: a Rigidbody's, or <see cref="OwnBody"/> when static.</summary>
    public BodyState? Body;
    /// <summary>This collider's own static body while it has no Rigidbody.</summary>
    public BodyState? OwnBody;
    /// <summary>An own body made ahead of the collider's first activation (see PhysicsSystem.Prepare), taken when it joins.</summary>
    public BodyState? Parked;
    /// <summary>Made ready by PhysicsSystem.Prepare: when it leaves, its own body waits for its return instead of going.</summary>
    public bool Prepared;

    public int SeenVersion = int.MinValue;
    public Vector3 RelPosition;
    public Quaternion RelRotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    public ColliderShape? Primitive;
    public MeshShapes? Mesh;

    public Rigidbody? Rigidbody => Body?.Component;
}

/// <summary>
/// The triangles of a mesh collider and the map from Jitter's (deduplicated) vertices back to the
/// source mesh, so that a mesh rewritten every frame is updated in place instead of rebuilt.
/// </summary>
internal sealed class MeshShapes
{
    public Mesh Source = null!;
    public int[] SourceTriangles = Array.Empty<int>();
    public int SourceVertexCount;
    public int TopologyVersion;
    public TriangleMesh Jitter = null!;
    public MeshTriangleShape[] Shapes = Array.Empty<MeshTriangleShape>();
    /// <summary>For Jitter triangle t and corner k (A, B, C), the source vertex: index 3t + k.</summary>
    public int[] SourceCorner = Array.Empty<int>();
    /// <summary>Per Jitter vertex: the update pass that last wrote it, to catch corners that no longer coincide.</summary>
    public int[] Stamp = Array.Empty<int>();
    public int StampValue;
    public bool FlipNormal;

    /// <summary>Only the triangles near a body that can touch the mesh are on its body (a mesh that code moves or rewrites).</summary>
    public bool Culled;
    /// <summary>How many of <see cref="Shapes"/> are on the body now.</summary>
    public int AttachedCount;
    /// <summary>The source mesh changed and Jitter's copy has not followed yet (a culled mesh waits until something is near).</summary>
    public bool VerticesPending;
    /// <summary>The mesh's local space to its body's frame, as of the last change.</summary>
    public Matrix4x4 ToBody = Matrix4x4.Identity;
    /// <summary>Scratch: the bounds of the bodies near the mesh, in the body's frame (room for a run's barrels, mushrooms and the character from the start).</summary>
    public JBoundingBox[] NearBoxes = new JBoundingBox[NearRoom];
    /// <summary>Scratch: the same in the mesh's own space, grown by the margin to join and the margin to stay.</summary>
    public JBoundingBox[] NearAdd = new JBoundingBox[NearRoom], NearKeep = new JBoundingBox[NearRoom];
    private const int NearRoom = 64;
    /// <summary>Scratch: per Jitter triangle, whether it takes part in this step.</summary>
    public bool[] Want = Array.Empty<bool>();
    /// <summary>Grows each time the source mesh is taken in anew; a triangle whose stamp is older has old corners in Jitter's copy.</summary>
    public int SourceStamp;
    public int[] TriangleStamp = Array.Empty<int>();
}

/// <summary>
/// One Jitter body: a Rigidbody's, or the static body of a collider that has none. Keeps what the
/// transform looked like after the last step so that moves made by code can be told apart from the
/// physics' own write-back.
/// </summary>
internal sealed class BodyState
{
    public BodyState(Rigidbody? component, Transform transform, int serial)
    {
        Component = component;
        Transform = transform;
        Serial = serial;
    }

    /// <summary>The Rigidbody, or null for a static collider's own body.</summary>
    public readonly Rigidbody? Component;
    public readonly Transform Transform;
    public readonly int Serial;
    public JBody? Jitter;
    public int ListIndex = -1;
    public readonly List<ColliderState> Colliders = new();

    public bool MassDirty;
    public float AppliedMass = -1f;
    public bool PropsDirty = true;
    /// <summary>A static collider's body that has moved or changed once: it becomes kinematic so that its proxies are tracked every step.</summary>
    public bool Promoted;
    /// <summary>In the physics system's list of bodies that wait out of play (see PhysicsSystem.Prepare), which the scene's unload clears.</summary>
    public bool ListedAsWaiting;

    // The transform as the physics last saw or wrote it.
    public int SeenVersion = int.MinValue;
    public Transform? SeenParent;
    public Vector3 SeenLocalPosition;
    public Quaternion SeenLocalRotation = Quaternion.Identity;

    // Velocity borrowed for one step from an ancestor that code moved (see the carry in the sync).
    public Vector3 CarryLinear, CarryAngular, CarryCorrection;
    public bool Carrying;
    /// <summary>The driven body this one rode during the step, if any.</summary>
    public BodyState? Carrier;

    /// <summary>True when the transform drives the body this step (kinematic or static moved by code).</summary>
    public bool DrivenByTransform;
    /// <summary>True when the body jumped to its transform this step (too far to move there).</summary>
    public bool Teleported;

    // Where the transform wants a driven body, and the transform's motion measured between steps.
    public Vector3 TargetPosition, SamplePosition, EstimatedVelocity, EstimatedAngular;
    public Quaternion TargetRotation = Quaternion.Identity, SampleRotation = Quaternion.Identity;
    public double SampleTime;
    public long SampleFrame = -1;
    /// <summary>The transform's version just before the behaviours' FixedUpdate of this step.</summary>
    public int FixedVersion = int.MinValue;
    public int Depth;
}
