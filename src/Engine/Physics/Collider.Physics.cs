using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Seahop.Engine;

public abstract partial class Collider
{
    internal ColliderState? _phys;

    // Size, centre and trigger changes are picked up at the next physics step.
    private protected void OnShapeChanged()
    {
        if (_phys is { Registered: true } s) s.ShapeDirty = true;
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled) return rb;
        }
        return null;
    }

    /// <summary>Joins the physics world: the engine calls this when the collider is enabled on an active object.</summary>
    protected internal override void OnEnable() => GameObject.World?.Physics.Register(this);

    /// <summary>Leaves the physics world; its contacts report their end to the other side at the next step.</summary>
    protected internal override void OnDisable() => GameObject.World?.Physics.Unregister(this);

    /// <summary>Makes sure a destroyed collider has left the physics world.</summary>
    protected internal override void OnDestroy() => GameObject.World?.Physics.Unregister(this);

    /// <summary>A clone starts without the original's physics shapes.</summary>
    protected internal override void OnCloned(Component original) => _phys = null;

    /// <summary>The Jitter shape of a primitive collider at the given world scale (null for a mesh).</summary>
    internal virtual RigidBodyShape? CreateInnerShape(Vector3 scale) => null;

    /// <summary>Gives an existing primitive shape the collider's current size at the given scale.</summary>
    internal virtual void ResizeInnerShape(RigidBodyShape inner, Vector3 scale) { }

    /// <summary>Turns the shape's own axis (Jitter builds capsules and cylinders along y) onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Bounds of a box given in local space, as a world axis-aligned box.</summary>
    private protected Bounds LocalBoxToWorld(Vector3 localCenter, Vector3 localHalfSize)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(localCenter, m);
        // Row j of the matrix is where local axis j goes; each world extent sums their absolute parts.
        var e = new Vector3(
            MathF.Abs(m.M11) * localHalfSize.X + MathF.Abs(m.M21) * localHalfSize.Y + MathF.Abs(m.M31) * localHalfSize.Z,
            MathF.Abs(m.M12) * localHalfSize.X + MathF.Abs(m.M22) * localHalfSize.Y + MathF.Abs(m.M32) * localHalfSize.Z,
            MathF.Abs(m.M13) * localHalfSize.X + MathF.Abs(m.M23) * localHalfSize.Y + MathF.Abs(m.M33) * localHalfSize.Z);
        return new Bounds(c, 2f * e);
    }

    private protected static Vector3 AxisVector(int direction) => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    private protected static Quaternion AxisToDirection(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Scale along a collider's axis and the largest scale across it.</summary>
    private protected static void AxisScales(Vector3 scale, int direction, out float along, out float across)
    {
        switch (direction)
        {
            case 0: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case 2: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
    }

    private protected static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

public sealed partial class BoxCollider
{
    /// <inheritdoc/>
    public override Bounds Bounds => LocalBoxToWorld(Center, Size * 0.5f);

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new BoxShape(Dimensions(scale).ToJ());

    internal override void ResizeInnerShape(RigidBodyShape inner, Vector3 scale) => ((BoxShape)inner).Size = Dimensions(scale).ToJ();

    private Vector3 Dimensions(Vector3 scale)
    {
        var s = Size * scale;
        return new Vector3(JitterMath.Positive(MathF.Abs(s.X)), JitterMath.Positive(MathF.Abs(s.Y)), JitterMath.Positive(MathF.Abs(s.Z)));
    }
}

public sealed partial class SphereCollider
{
    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            float r = Radius * MaxComponent(JitterMath.SafeScale(Transform.LossyScale));
            return new Bounds(Transform.TransformPoint(Center), new Vector3(2f * r));
        }
    }

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override void ResizeInnerShape(RigidBodyShape inner, Vector3 scale) => ((SphereShape)inner).Radius = WorldRadius(scale);

    private float WorldRadius(Vector3 scale) => JitterMath.Positive(Radius * MaxComponent(scale));
}

public sealed partial class CapsuleCollider
{
    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            Measure(JitterMath.SafeScale(Transform.LossyScale), out float r, out float length);
            var axis = Vector3.Transform(AxisVector(Direction), Transform.Rotation);
            float half = length * 0.5f;
            var e = new Vector3(MathF.Abs(axis.X) * half + r, MathF.Abs(axis.Y) * half + r, MathF.Abs(axis.Z) * half + r);
            return new Bounds(Transform.TransformPoint(Center), 2f * e);
        }
    }

    internal override Quaternion AxisRotation => AxisToDirection(Direction);

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    internal override void ResizeInnerShape(RigidBodyShape inner, Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        var c = (CapsuleShape)inner;
        c.Radius = r;
        c.Length = length;
    }

    // Height includes both caps; Jitter's length is the straight part between them.
    private void Measure(Vector3 scale, out float radius, out float length)
    {
        AxisScales(scale, Direction, out float along, out float across);
        radius = JitterMath.Positive(Radius * across);
        length = MathF.Max(0f, Height * along - 2f * radius);
    }
}

public sealed partial class CylinderCollider
{
    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            Measure(JitterMath.SafeScale(Transform.LossyScale), out float r, out float h);
            var a = Vector3.Transform(AxisVector(Direction), Transform.Rotation);
            float half = h * 0.5f;
            var e = new Vector3(
                MathF.Abs(a.X) * half + r * MathF.Sqrt(MathF.Max(0f, 1f - a.X * a.X)),
                MathF.Abs(a.Y) * half + r * MathF.Sqrt(MathF.Max(0f, 1f - a.Y * a.Y)),
                MathF.Abs(a.Z) * half + r * MathF.Sqrt(MathF.Max(0f, 1f - a.Z * a.Z)));
            return new Bounds(Transform.TransformPoint(Center), 2f * e);
        }
    }

    internal override Quaternion AxisRotation => AxisToDirection(Direction);

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        Measure(scale, out float r, out float h);
        return new CylinderShape(h, r);
    }

    internal override void ResizeInnerShape(RigidBodyShape inner, Vector3 scale)
    {
        Measure(scale, out float r, out float h);
        var c = (CylinderShape)inner;
        c.Radius = r;
        c.Height = h;
    }

    private void Measure(Vector3 scale, out float radius, out float height)
    {
        AxisScales(scale, Direction, out float along, out float across);
        radius = JitterMath.Positive(Radius * across);
        height = JitterMath.Positive(Height * along);
    }
}

public sealed partial class MeshCollider
{
    // Rebuilt (or updated in place when only the vertices moved) at the next physics step.
    private void OnMeshAssigned()
    {
        if (_phys is { Registered: true } s) s.MeshDirty = true;
    }

    /// <summary>World bounds of the mesh's vertices (the object's position with no size when there is no mesh).</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = _mesh;
            if (mesh is null || mesh.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorld;
            var verts = mesh.Vertices;
            var first = Vector3.Transform(verts[0] + Center, m);
            Vector3 min = first, max = first;
            for (int i = 1; i < verts.Length; i++)
            {
                var p = Vector3.Transform(verts[i] + Center, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}
