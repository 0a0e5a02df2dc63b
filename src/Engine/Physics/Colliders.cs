using System.Numerics;

namespace Seahop.Engine;

/// <summary>
/// A collision shape on an object. It belongs to the nearest body on the object or above it, and is
/// static when there is none. Disabling it ends its contacts (each reports its end).
/// </summary>
public abstract partial class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports enter, stay and exit and pushes nothing.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; OnShapeChanged(); } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; OnShapeChanged(); } }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The shape's world bounds (an axis-aligned box).</summary>
    public abstract Bounds Bounds { get; }
}

/// <summary>A box, sized in the object's local units.</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    /// <summary>Full size along the local axes.</summary>
    public Vector3 Size { get => _size; set { _size = value; OnShapeChanged(); } }
}

/// <summary>A sphere.</summary>
public sealed partial class SphereCollider : Collider
{
    private float _radius = 0.5f;
    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius { get => _radius; set { _radius = value; OnShapeChanged(); } }
}

/// <summary>A capsule along a local axis.</summary>
public sealed partial class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; OnShapeChanged(); } }
    /// <summary>Full height including the caps, in local units.</summary>
    public float Height { get => _height; set { _height = value; OnShapeChanged(); } }
    /// <summary>Axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get => _direction; set { _direction = value; OnShapeChanged(); } }
}

/// <summary>A cylinder along a local axis (barrels, round platforms).</summary>
public sealed partial class CylinderCollider : Collider
{
    private float _radius = 0.5f, _height = 1f;
    private int _direction = 1;
    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; OnShapeChanged(); } }
    /// <summary>Full height in local units.</summary>
    public float Height { get => _height; set { _height = value; OnShapeChanged(); } }
    /// <summary>Axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get => _direction; set { _direction = value; OnShapeChanged(); } }
}

/// <summary>A collider made from a mesh's triangles. Assigning the mesh again rebuilds it (the moving sea does so every frame).</summary>
public sealed partial class MeshCollider : Collider
{
    private Mesh? _mesh;
    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? SharedMesh { get => _mesh; set { _mesh = value; OnMeshAssigned(); } }
}
