using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seahop.Engine;

// Bodies and shapes: which Jitter body each collider's shapes live on, and keeping the shapes'
// size and place in step with the collider and its transform.
public sealed partial class PhysicsSystem
{
    private BodyState EnsureBody(Rigidbody rb)
    {
        var b = rb._phys;
        if (b?.Jitter != null) return b;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (TakeParked(ref rb._parked) is { } ready) { b = rb._phys = ready; PlaceJitterBody(b, type); }
        else { b = rb._phys = new BodyState(rb, rb.Transform, _nextBodySerial++); CreateJitterBody(b, type); }
        ApplyProperties(b);
        rb.TakePendingVelocity(out var v, out var w);
        if (!rb.IsKinematic) { b.Jitter!.Velocity = v.ToJ(); b.Jitter.AngularVelocity = w.ToJ(); }
        return b;
    }

    private BodyState CreateOwnBody(ColliderState s)
    {
        if (TakeParked(ref s.Parked) is { } ready) { PlaceJitterBody(ready, MotionType.Static); return ready; }
        var b = new BodyState(null, s.Collider.Transform, _nextBodySerial++);
        CreateJitterBody(b, MotionType.Static);
        return b;
    }

    private void CreateJitterBody(BodyState b, MotionType type)
    {
        b.Jitter = NewJitterBody();
        JitterCapacity.Reserve(b.Jitter);
        PlaceJitterBody(b, type);
    }

    /// <summary>Sets up a body's Jitter body (new, or made ahead by <see cref="Prepare"/>) where its transform stands, and lists it.</summary>
    private void PlaceJitterBody(BodyState b, MotionType type)
    {
        var t = b.Transform;
        var j = b.Jitter!;
        j.Friction = Friction;
        j.Restitution = 0f;
        j.Damping = (0f, 0f);
        j.Position = t.Position.ToJ();
        j.Orientation = t.Rotation.ToJ();
        j.MotionType = type;
        if (!j.IsActive && type != MotionType.Static) j.SetActivationState(true); // it slept while it waited
        Snapshot(b);
        b.TargetPosition = b.SamplePosition = t.Position;
        b.TargetRotation = b.SampleRotation = t.Rotation;
        b.SampleTime = _world.Time.TimeSinceStartDouble;
        b.FixedVersion = t.Version;
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
    }

    private void DestroyBody(BodyState b)
    {
        var j = b.Jitter;
        if (j != null)
        {
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
            _jitter.Remove(j);
            b.Jitter = null;
        }
        Unlist(b);
        b.Colliders.Clear();
    }

    /// <summary>Takes a body out of the stepped list in O(1): the last one moves into its slot.</summary>
    private void Unlist(BodyState b)
    {
        if (b.ListIndex < 0) return;
        int last = _bodies.Count - 1;
        if (b.ListIndex < last) { _bodies[b.ListIndex] = _bodies[last]; _bodies[b.ListIndex].ListIndex = b.ListIndex; }
        _bodies.RemoveAt(last);
        b.ListIndex = -1;
    }

    /// <summary>Records the transform as the physics sees it now, to tell later moves by code from our own writes.</summary>
    private static void Snapshot(BodyState b)
    {
        var t = b.Transform;
        b.SeenVersion = t.Version;
        b.SeenParent = t.Parent;
        b.SeenLocalPosition = t.LocalPosition;
        b.SeenLocalRotation = t.LocalRotation;
    }

    /// <summary>A static collider's body that moves or changes becomes kinematic: Jitter then tracks its proxies every step and gives it a velocity.</summary>
    private static void Promote(BodyState b)
    {
        if (b.Promoted || b.Component != null || b.Jitter is null) return;
        b.Promoted = true;
        b.Jitter.MotionType = MotionType.Kinematic;
    }

    /// <summary>Applies what changed of the body's settings; game code may set the same value every frame, so nothing is touched needlessly.</summary>
    private static void ApplyProperties(BodyState b)
    {
        b.PropsDirty = false;
        var rb = b.Component;
        var j = b.Jitter;
        if (rb is null || j is null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != type)
        {
            j.MotionType = type;
            b.MassDirty = true;
            if (type == MotionType.Kinematic)
            {
                // A body made kinematic stops until code or its transform moves it.
                rb._kinematicVelocity = rb._kinematicAngularVelocity = Vector3.Zero;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                b.TargetPosition = b.SamplePosition = j.Position.ToV();
                b.TargetRotation = b.SampleRotation = j.Orientation.ToQ();
                b.EstimatedVelocity = b.EstimatedAngular = Vector3.Zero;
            }
        }
        if (j.AffectedByGravity != rb.UseGravity)
        {
            j.AffectedByGravity = rb.UseGravity;
            // Jitter keeps the gravity step it worked out at the end of the previous step; drop it so the
            // switch holds from this very step (a sinking character must not get one more step of fall).
            j.Data.DeltaVelocity = JVector.Zero;
        }
        var axes = ToMotionAxes(rb.Constraints);
        if (j.AllowedMotion != axes) j.AllowedMotion = axes;
        if (b.AppliedMass != rb.Mass) b.MassDirty = true;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>
    /// Sets the body's mass and an inertia from its solid shapes, scaled to that mass. Jitter would
    /// throw on triangles (they have no volume), so the sum is taken here over the primitives.
    /// </summary>
    private static void ApplyMass(BodyState b)
    {
        b.MassDirty = false;
        var rb = b.Component;
        var j = b.Jitter;
        if (rb is null || j is null || rb.IsKinematic) return;
        var total = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var s = b.Colliders[i];
            if (s.Primitive is null || s.BuiltAsTrigger) continue;
            s.Primitive.CalculateMassInertia(out var inertia, out _, out float m);
            total += inertia;
            shapeMass += m;
        }
        float mass = rb.Mass;
        b.AppliedMass = mass;
        // Without solid shapes, the inertia of a unit cube.
        var scaled = shapeMass > 1e-9f ? total * (mass / shapeMass) : JSymmetricMatrix.Identity * (mass / 6f);
        j.SetMassInertia(scaled, mass);
    }

    /// <summary>The nearest enabled body on the object or above it, or null.</summary>
    private static Rigidbody? FindRegisteredBody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._registered) return rb;
        }
        return null;
    }

    /// <summary>Puts the collider's shapes on the body that owns it now; true when that body changed.</summary>
    private bool Attach(ColliderState s)
    {
        var rb = FindRegisteredBody(s.Collider.Transform);
        var target = rb != null ? EnsureBody(rb) : (s.OwnBody ??= CreateOwnBody(s));
        if (ReferenceEquals(target, s.Body)) return false;
        DetachShapes(s);
        if (s.OwnBody != null && !ReferenceEquals(target, s.OwnBody))
        {
            DestroyBody(s.OwnBody);
            s.OwnBody = null;
        }
        s.Body = target;
        target.Colliders.Add(s);
        UpdateShapes(s, rebuild: true);
        target.MassDirty = true;
        return true;
    }

    private static void DetachShapes(ColliderState s)
    {
        var b = s.Body;
        if (b is null) return;
        var j = b.Jitter;
        if (j != null)
        {
            if (s.Primitive?.RigidBody == j) j.RemoveShape(s.Primitive, MassInertiaUpdateMode.Preserve);
            if (s.Mesh is { } m) DetachAllTriangles(m, j);
        }
        // By reference: List.Remove would make the type's equality comparer the first time, mid-run.
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
            if (ReferenceEquals(b.Colliders[i], s)) { b.Colliders.RemoveAt(i); break; }
        b.MassDirty = true;
        s.Body = null;
    }

    /// <summary>
    /// Brings the collider's shapes in line with its size, centre, trigger flag, mesh and place on its
    /// body. With <paramref name="rebuild"/> (new body) the shapes are added to the body again.
    /// </summary>
    private void UpdateShapes(ColliderState s, bool rebuild)
    {
        var body = s.Body;
        if (body?.Jitter is null) return;
        var c = s.Collider;
        ComputeRelative(s, body.Transform, out var relPos, out var relRot, out var scale);
        bool poseChanged = !JitterMath.NearlyEqual(relPos, s.RelPosition, 1e-6f)
            || !JitterMath.NearlyEqual(relRot, s.RelRotation, 1e-9f)
            || !JitterMath.NearlyEqual(scale, s.Scale, 1e-6f);
        bool triggerChanged = s.BuiltAsTrigger != c.IsTrigger;
        if (!rebuild && !poseChanged && !s.ShapeDirty && !s.MeshDirty && !triggerChanged) return;
        if (!rebuild && !poseChanged && !s.ShapeDirty && !triggerChanged && c is not MeshCollider && s.Primitive is { } same && same.RigidBody == body.Jitter)
        {
            // A box, sphere or cylinder comes here every step (its mesh flag is never cleared), with
            // nothing about it changed: its shape is as Jitter has it, so only the step's usual
            // consequence is kept, the body's contacts made afresh (the motion of every run, seeded
            // ones included, is tuned on that), and the shape is not sent to Jitter again.
            ShapeChangedInPlace(body);
            return;
        }
        s.RelPosition = relPos; s.RelRotation = relRot; s.Scale = scale;
        if (triggerChanged)
        {
            // A collider that becomes (or stops being) a trigger ends its contacts; re-adding the shapes drops Jitter's too.
            EndPairsOf(s);
            s.BuiltAsTrigger = c.IsTrigger;
            if (!rebuild) { RemoveShapesFromBody(s); rebuild = true; }
        }
        s.BuiltAsTrigger = c.IsTrigger;
        var j = body.Jitter;
        if (c is MeshCollider mc)
        {
            UpdateMeshShapes(s, mc, body, rebuild);
        }
        else
        {
            var rotation = JMatrix.CreateFromQuaternion((relRot * c.AxisRotation).ToJ());
            var translation = relPos.ToJ();
            if (s.Primitive is null)
            {
                var inner = c.CreateInnerShape(scale)!;
                s.Primitive = new ColliderShape(s, inner, translation, rotation);
                j.AddShape(s.Primitive, MassInertiaUpdateMode.Preserve);
            }
            else
            {
                c.ResizeInnerShape(s.Primitive.OriginalShape, scale);
                s.Primitive.Translation = translation;
                s.Primitive.Transformation = rotation;
                if (s.Primitive.RigidBody != j) j.AddShape(s.Primitive, MassInertiaUpdateMode.Preserve);
                else if (!rebuild) ShapeChangedInPlace(body);
            }
        }
        s.ShapeDirty = false;
        body.MassDirty = true;
    }

    private static void RemoveShapesFromBody(ColliderState s)
    {
        var j = s.Body?.Jitter;
        if (j is null) return;
        if (s.Primitive?.RigidBody == j) j.RemoveShape(s.Primitive, MassInertiaUpdateMode.Preserve);
        if (s.Mesh is { } m) DetachAllTriangles(m, j);
    }

    /// <summary>Where the collider's centre sits in its body's frame, how it is turned there, and its world scale.</summary>
    private static void ComputeRelative(ColliderState s, Transform bodyTransform, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var ct = s.Collider.Transform;
        var inverseBody = Quaternion.Conjugate(bodyTransform.Rotation);
        var center = ct.TransformPoint(s.Collider.Center);
        position = Vector3.Transform(center - bodyTransform.Position, inverseBody);
        rotation = ReferenceEquals(ct, bodyTransform) ? Quaternion.Identity : Quaternion.Normalize(inverseBody * ct.Rotation);
        scale = JitterMath.SafeScale(ct.LossyScale);
    }

    /// <summary>The mesh's local space (centre offset included) to its body's frame.</summary>
    private static Matrix4x4 MeshToBody(ColliderState s, Transform bodyTransform)
    {
        var toWorld = Matrix4x4.CreateTranslation(s.Collider.Center) * s.Collider.Transform.LocalToWorld;
        var fromBody = Matrix4x4.CreateTranslation(-bodyTransform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(bodyTransform.Rotation));
        return toWorld * fromBody;
    }

    // ---- mesh colliders ----

    /// <summary>
    /// A mesh whose triangle list is unchanged is updated in place: its vertex positions and triangle
    /// normals are rewritten inside Jitter's mesh (which Jitter documents as read-only, so we reach its
    /// arrays through the spans it exposes). That costs no allocation and keeps the shapes and their
    /// contacts; the sea's 512 triangles take a few microseconds. Anything else rebuilds the shapes.
    /// </summary>
    private void UpdateMeshShapes(ColliderState s, MeshCollider mc, BodyState body, bool rebuild)
    {
        s.MeshDirty = false;
        var mesh = mc.SharedMesh;
        var j = body.Jitter!;
        var toBody = MeshToBody(s, body.Transform);
        var md = s.Mesh;
        if (mesh is null)
        {
            if (md != null) RemoveShapesFromBody(s);
            s.Mesh = null;
            return;
        }
        bool sameTopology = md != null && ReferenceEquals(md.Source, mesh) && ReferenceEquals(md.SourceTriangles, mesh.Triangles)
            && md.SourceVertexCount == mesh.VertexCount && md.TopologyVersion == mesh.TopologyVersion;
        if (sameTopology && md!.Shapes.Length > 0 && md.SourceCorner.Length > 0)
        {
            md.ToBody = toBody;
            if (!rebuild && !md.Culled && MeshCulling)
            {
                // Rewritten in place: the body becomes kinematic, and from now on only the triangles near a body take part.
                Promote(body);
                DetachAllTriangles(md, j);
                md.Culled = true;
            }
            if (md.Culled)
            {
                // The cull pass copies the vertices once something is near enough to need them.
                md.VerticesPending = true;
                TrackMesh(s);
                return;
            }
            if (UpdateMeshInPlace(md, mesh, toBody))
            {
                if (md.AttachedCount == 0) AttachAllTriangles(md, j);
                else if (!rebuild) ShapeChangedInPlace(body);
                return;
            }
        }
        if (md != null) RemoveShapesFromBody(s);
        s.Mesh = md = BuildMesh(s, mesh, toBody);
        md.ToBody = toBody;
        TrackMesh(s);
        if (!rebuild) Promote(body);
        if (ShouldCull(body, md))
        {
            md.Culled = true; // the cull pass attaches what is near
            JitterCapacity.ReserveShapes(j, j.Shapes.Count + md.Shapes.Length);
            JitterCapacity.ReserveMeshBody(j);
        }
        else AttachAllTriangles(md, j);
    }

    private static void AttachAllTriangles(MeshShapes md, Jitter2.Dynamics.RigidBody j)
    {
        if (md.Shapes.Length == 0) return;
        j.AddShapes(md.Shapes, MassInertiaUpdateMode.Preserve);
        md.AttachedCount = md.Shapes.Length;
    }

    /// <summary>
    /// After a shape changed size, place or vertices on its body: a static body becomes kinematic
    /// (Jitter refreshes only moving proxies), and the body's saved contacts go, or a body resting on
    /// a shape that shrank or sank away would go on standing on the old one.
    /// </summary>
    private static void ShapeChangedInPlace(BodyState body)
    {
        Promote(body);
        body.Jitter?.ClearContactCache();
    }

    private static MeshShapes BuildMesh(ColliderState s, Mesh mesh, in Matrix4x4 toBody)
    {
        var md = new MeshShapes
        {
            Source = mesh,
            SourceTriangles = mesh.Triangles,
            SourceVertexCount = mesh.VertexCount,
            TopologyVersion = mesh.TopologyVersion,
        };
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        int n = tris.Length / 3;
        // Keep the triangles that are valid and have an area; remember their source corners.
        var soup = new List<JVector>(3 * n);
        var corners = new List<int>(3 * n);
        for (int t = 0; t < n; t++)
        {
            int a = tris[3 * t], b = tris[3 * t + 1], c = tris[3 * t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            var pa = Vector3.Transform(verts[a], toBody);
            var pb = Vector3.Transform(verts[b], toBody);
            var pc = Vector3.Transform(verts[c], toBody);
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() < 1e-12f) continue;
            soup.Add(pa.ToJ()); soup.Add(pb.ToJ()); soup.Add(pc.ToJ());
            corners.Add(a); corners.Add(b); corners.Add(c);
        }
        if (soup.Count == 0) return md;
        var indices = new int[soup.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        var soupArray = soup.ToArray();
        var jm = new TriangleMesh(soupArray, indices, true);
        md.Jitter = jm;
        var jv = jm.Vertices;
        var jt = jm.Indices;
        md.Shapes = new MeshTriangleShape[jt.Length];
        for (int i = 0; i < jt.Length; i++) md.Shapes[i] = new MeshTriangleShape(s, jm, i);
        md.Stamp = new int[jv.Length];
        md.Want = new bool[jt.Length];
        md.TriangleStamp = new int[jt.Length]; // all as fresh as the build

        // Jitter merges corners at the same place and may drop triangles it finds degenerate, but keeps
        // the order; walk both lists to map every Jitter corner back to a source vertex.
        var map = new int[3 * jt.Length];
        int src = 0, kept = soupArray.Length / 3;
        for (int t = 0; t < jt.Length; t++)
        {
            var tri = jt[t];
            while (src < kept && !MatchCorners(tri, jv, soupArray, src, corners, map, t)) src++;
            if (src == kept) { map = Array.Empty<int>(); break; } // no map: every change rebuilds
            src++;
        }
        md.SourceCorner = map;
        if (jt.Length > 0)
        {
            var t0 = jt[0];
            var n0 = JVector.Cross(jv[t0.IndexB] - jv[t0.IndexA], jv[t0.IndexC] - jv[t0.IndexA]);
            md.FlipNormal = JVector.Dot(n0, t0.Normal) < 0f;
        }
        return md;
    }

    private static bool MatchCorners(in TriangleMesh.Triangle tri, ReadOnlySpan<JVector> jv, JVector[] soup, int src, List<int> corners, int[] map, int t)
    {
        Span<int> idx = stackalloc int[3] { tri.IndexA, tri.IndexB, tri.IndexC };
        for (int k = 0; k < 3; k++)
        {
            var p = jv[idx[k]];
            int found = -1;
            for (int q = 0; q < 3; q++)
                if (soup[3 * src + q].Equals(p)) { found = q; break; }
            if (found < 0) return false;
            map[3 * t + k] = corners[3 * src + found];
        }
        return true;
    }

    /// <summary>Rewrites the mesh's vertices and normals; false when the change needs a rebuild (split or degenerate corners).</summary>
    private static bool UpdateMeshInPlace(MeshShapes md, Mesh mesh, in Matrix4x4 toBody)
    {
        var verts = mesh.Vertices;
        var jv = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(md.Jitter.Vertices), md.Jitter.Vertices.Length);
        var jt = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(md.Jitter.Indices), md.Jitter.Indices.Length);
        System.Diagnostics.Debug.Assert(md.SourceCorner.Length == 3 * jt.Length);
        int stamp = ++md.StampValue;
        var map = md.SourceCorner;
        var stamps = md.Stamp;
        for (int t = 0; t < jt.Length; t++)
        {
            ref readonly var tri = ref jt[t];
            if (!WriteCorner(jv, stamps, stamp, tri.IndexA, Vector3.Transform(verts[map[3 * t]], toBody))) return false;
            if (!WriteCorner(jv, stamps, stamp, tri.IndexB, Vector3.Transform(verts[map[3 * t + 1]], toBody))) return false;
            if (!WriteCorner(jv, stamps, stamp, tri.IndexC, Vector3.Transform(verts[map[3 * t + 2]], toBody))) return false;
        }
        for (int t = 0; t < jt.Length; t++)
            if (!SetNormal(ref jt[t], jv, md.FlipNormal)) return false;
        Array.Fill(md.TriangleStamp, md.SourceStamp);
        return true;
    }

    /// <summary>The triangle's normal from its corners; false for a triangle that has lost its area.</summary>
    private static bool SetNormal(ref TriangleMesh.Triangle tri, Span<JVector> jv, bool flip)
    {
        var n = JVector.Cross(jv[tri.IndexB] - jv[tri.IndexA], jv[tri.IndexC] - jv[tri.IndexA]);
        float len2 = n.LengthSquared();
        if (len2 < 1e-12f) return false;
        tri.Normal = n * ((flip ? -1f : 1f) / MathF.Sqrt(len2));
        return true;
    }

    private static bool WriteCorner(Span<JVector> jv, int[] stamps, int stamp, int index, Vector3 p)
    {
        var jp = p.ToJ();
        if (stamps[index] == stamp)
            // Corners that Jitter merged have parted: its neighbour data would be wrong.
            return (jv[index] - jp).LengthSquared() < 1e-10f;
        jv[index] = jp;
        stamps[index] = stamp;
        return true;
    }
}
