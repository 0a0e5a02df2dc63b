using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seahop.Engine;

// A mesh collider that code moves or rewrites (the sea) sits on a kinematic body, and Jitter refreshes
// the bounds of every proxy of such a body in every step, whether anything is near it or not: the
// sea's 1024 triangles cost most of a step with nothing but a few barrels on it. Such a mesh keeps
// only the triangles near a body that can touch it in the broad phase. A triangle joins when its
// bounds come within AddMargin of such a body's bounds and leaves when it is KeepMargin away, so the
// narrow phase meets every pair that the whole mesh would have given it: the same contacts, solved in
// the same (key-sorted) order. While nothing is near, its vertices are not even copied.
public sealed partial class PhysicsSystem
{
    /// <summary>A triangle joins the broad phase when its bounds are this close to a body that can touch it (world units, plus the body's travel in a step).</summary>
    internal const float AddMargin = 0.5f;
    /// <summary>It leaves again once it is this far away; the gap between the two keeps triangles from joining and leaving every other step.</summary>
    internal const float KeepMargin = 1.5f;

    /// <summary>
    /// Off, every mesh keeps all its triangles in the broad phase (tests compare the two; the contacts
    /// and motion must come out the same).
    /// </summary>
    internal bool MeshCulling { get; set; } = true;

    private readonly List<ColliderState> _meshColliders = new();
    // The bodies' colliders that can meet a culled mesh this step, with their world bounds.
    private readonly List<CullCandidate> _candidates = new(64);

    private struct CullCandidate
    {
        public ColliderState Collider;
        public JBoundingBox Box;
        public float Travel;
        public bool Solid;
        public bool Dynamic;
    }

    /// <summary>True when the body's proxies are refreshed every step (kinematic, or a static collider that code moves).</summary>
    private static bool IsDriven(BodyState b) => b.Component is null ? b.Promoted : b.Component.IsKinematic;

    /// <summary>
    /// Culled: a mesh on a driven body, or one marked as rewritten often (which will drive its body
    /// from its first rewrite; culling it from the start spares the scene load attaching every
    /// triangle only to take them off again a step later). A dynamic body's mesh always takes part whole.
    /// </summary>
    private bool ShouldCull(BodyState b, MeshShapes md) =>
        MeshCulling && md.Shapes.Length > 0 && md.SourceCorner.Length == 3 * md.Shapes.Length // its corners map back to the source
        && (IsDriven(b) || (md.Source.IsDynamic && (b.Component is null || b.Component.IsKinematic)));

    private void TrackMesh(ColliderState s)
    {
        if (s.InMeshList) return;
        s.InMeshList = true;
        _meshColliders.Add(s);
    }

    /// <summary>Attaches the triangles near a body and detaches the others, for every mesh on a driven body. Runs after the poses are synced, just before the step.</summary>
    private void CullMeshes(float dt)
    {
        if (_meshColliders.Count == 0) return;
        bool gathered = false;
        for (int i = _meshColliders.Count - 1; i >= 0; i--)
        {
            var s = _meshColliders[i];
            var md = s.Mesh;
            var body = s.Body;
            var j = body?.Jitter;
            if (!s.Registered || md is null || j is null || md.Shapes.Length == 0)
            {
                s.InMeshList = false;
                _meshColliders.RemoveAt(i);
                continue;
            }
            if (!ShouldCull(body!, md))
            {
                // Dynamic or static again: the whole mesh takes part, as it was built.
                if (md.Culled) Uncull(s, md, j);
                continue;
            }
            if (!md.Culled)
            {
                DetachAllTriangles(md, j);
                md.Culled = true;
            }
            if (!gathered) { GatherCandidates(dt); gathered = true; }
            CullMesh(s, md, body!, j);
        }
    }

    private void GatherCandidates(float dt)
    {
        _candidates.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Component;
            var j = b.Jitter;
            if (rb is null || j is null) continue; // two colliders without a body never meet
            bool dynamic = !rb.IsKinematic;
            float travel = j.Velocity.Length() * dt;
            for (int c = 0; c < b.Colliders.Count; c++)
            {
                var s = b.Colliders[c];
                if (!s.Registered) continue;
                // A kinematic body's solid shapes touch nothing that is not dynamic; its triggers still overlap.
                if (!dynamic && !s.BuiltAsTrigger && !AnyTriggerMesh()) continue;
                if (!ShapeBounds(s, j, out var box)) continue;
                _candidates.Add(new CullCandidate { Collider = s, Box = box, Travel = travel, Solid = !s.BuiltAsTrigger, Dynamic = dynamic });
            }
        }
    }

    private bool AnyTriggerMesh()
    {
        for (int i = 0; i < _meshColliders.Count; i++)
            if (_meshColliders[i].BuiltAsTrigger) return true;
        return false;
    }

    /// <summary>The world bounds Jitter keeps for a collider's shapes (those of the step just gone, swept by velocity where it sweeps).</summary>
    private static bool ShapeBounds(ColliderState s, RigidBody j, out JBoundingBox box)
    {
        if (s.Primitive is { } p && p.RigidBody == j)
        {
            box = p.WorldBoundingBox;
            return true;
        }
        box = default;
        bool any = false;
        if (s.Mesh is { } m)
        {
            for (int t = 0; t < m.Shapes.Length; t++)
            {
                var shape = m.Shapes[t];
                if (shape.RigidBody != j) continue;
                box = any ? JBoundingBox.CreateMerged(box, shape.WorldBoundingBox) : shape.WorldBoundingBox;
                any = true;
            }
        }
        return any;
    }

    private void CullMesh(ColliderState s, MeshShapes md, BodyState body, RigidBody j)
    {
        // The candidates that may meet this mesh, as boxes in the body's frame, grown by the margins.
        var near = md.NearBoxes;
        int count = 0;
        var inverse = JQuaternion.Conjugate(j.Orientation);
        var position = j.Position;
        int layer = s.GameObject.Layer;
        bool meshIsTrigger = s.BuiltAsTrigger;
        for (int i = 0; i < _candidates.Count; i++)
        {
            ref var c = ref CollectionsMarshal.AsSpan(_candidates)[i];
            if (ReferenceEquals(c.Collider.Body, body)) continue;
            if (!LayersCollide(layer, c.Collider.GameObject.Layer)) continue;
            // Kinematic solid shapes only ever meet a trigger mesh; two triggers never meet.
            if (!c.Dynamic && c.Solid && !meshIsTrigger) continue;
            if (!c.Solid && meshIsTrigger) continue;
            if (count == near.Length) { Array.Resize(ref near, near.Length * 2); md.NearBoxes = near; }
            near[count++] = ToBodyFrame(c.Box, inverse, position, c.Travel);
        }
        if (count == 0)
        {
            // Nothing near: no triangle takes part, and the vertices may wait until something comes.
            DetachAllTriangles(md, j);
            return;
        }

        // Which triangles are wanted, from the source mesh itself (the Jitter copy may be old): the
        // boxes go into the mesh's own space grown by the margins (through the inverse map a box can
        // only grow), and each triangle's box is tested there.
        Matrix4x4.Invert(md.ToBody, out var fromBody);
        if (md.NearAdd.Length < count) { md.NearAdd = new JBoundingBox[near.Length]; md.NearKeep = new JBoundingBox[near.Length]; }
        for (int i = 0; i < count; i++)
        {
            md.NearAdd[i] = Through(Grow(near[i], AddMargin), fromBody);
            md.NearKeep[i] = Through(Grow(near[i], KeepMargin), fromBody);
        }
        var verts = md.Source.Vertices;
        var map = md.SourceCorner;
        var want = md.Want;
        bool any = false;
        for (int t = 0; t < want.Length; t++)
        {
            var a = verts[map[3 * t]]; var b = verts[map[3 * t + 1]]; var c = verts[map[3 * t + 2]];
            var min = Vector3.Min(Vector3.Min(a, b), c).ToJ();
            var max = Vector3.Max(Vector3.Max(a, b), c).ToJ();
            bool attached = md.Shapes[t].RigidBody == j;
            want[t] = AnyNear(attached ? md.NearKeep : md.NearAdd, count, new JBoundingBox(min, max), 0f);
            any |= want[t];
        }
        if (!any)
        {
            DetachAllTriangles(md, j);
            return;
        }

        if (md.VerticesPending)
        {
            md.VerticesPending = false;
            md.SourceStamp++;
            // Contacts were made with the old surface; the step makes them again with the new one.
            j.ClearContactCache();
        }
        if (!RefreshWanted(md))
        {
            // The corners Jitter merged have parted: build the triangles again, all detached.
            RemoveShapesFromBody(s);
            var rebuilt = BuildMesh(s, md.Source, md.ToBody);
            rebuilt.Culled = true;
            rebuilt.ToBody = md.ToBody;
            rebuilt.NearBoxes = near;
            s.Mesh = rebuilt;
            return; // the next step attaches what is near
        }
        // Triangles join and leave as bodies pass: the body's shape list keeps room for all of them at once.
        JitterCapacity.ReserveShapes(j, j.Shapes.Count - md.AttachedCount + md.Shapes.Length);
        for (int t = 0; t < want.Length; t++)
        {
            var shape = md.Shapes[t];
            bool attached = shape.RigidBody == j;
            if (want[t] == attached) continue;
            if (want[t]) { j.AddShape(shape, MassInertiaUpdateMode.Preserve); md.AttachedCount++; }
            else { j.RemoveShape(shape, MassInertiaUpdateMode.Preserve); md.AttachedCount--; }
        }
        if (FrameProfile.Enabled) FrameProfile.Count("physics: culled mesh triangles taking part", md.AttachedCount);
    }

    /// <summary>
    /// Brings Jitter's copy of the wanted triangles and their neighbours (whose normals Jitter's edge
    /// filter reads) up to the source mesh, where it is older; false when corners Jitter merged have parted.
    /// </summary>
    private static bool RefreshWanted(MeshShapes md)
    {
        var jt = md.Jitter.Indices;
        int pass = ++md.StampValue;
        for (int t = 0; t < md.Want.Length; t++)
        {
            if (!md.Want[t]) continue;
            ref readonly var tri = ref jt[t];
            if (!RefreshTriangle(md, t, pass)) return false;
            if (tri.NeighborA >= 0 && !RefreshTriangle(md, tri.NeighborA, pass)) return false;
            if (tri.NeighborB >= 0 && !RefreshTriangle(md, tri.NeighborB, pass)) return false;
            if (tri.NeighborC >= 0 && !RefreshTriangle(md, tri.NeighborC, pass)) return false;
        }
        return true;
    }

    private static bool RefreshTriangle(MeshShapes md, int t, int pass)
    {
        if (md.TriangleStamp[t] == md.SourceStamp) return true;
        var verts = md.Source.Vertices;
        var map = md.SourceCorner;
        var jv = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(md.Jitter.Vertices), md.Jitter.Vertices.Length);
        var jt = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(md.Jitter.Indices), md.Jitter.Indices.Length);
        ref var tri = ref jt[t];
        var toBody = md.ToBody;
        if (!WriteCorner(jv, md.Stamp, pass, tri.IndexA, Vector3.Transform(verts[map[3 * t]], toBody))) return false;
        if (!WriteCorner(jv, md.Stamp, pass, tri.IndexB, Vector3.Transform(verts[map[3 * t + 1]], toBody))) return false;
        if (!WriteCorner(jv, md.Stamp, pass, tri.IndexC, Vector3.Transform(verts[map[3 * t + 2]], toBody))) return false;
        if (!SetNormal(ref tri, jv, md.FlipNormal)) return false;
        md.TriangleStamp[t] = md.SourceStamp;
        return true;
    }

    private static JBoundingBox Grow(in JBoundingBox box, float margin) => new(box.Min - new JVector(margin), box.Max + new JVector(margin));

    /// <summary>An axis-aligned box through an affine map, as the axis-aligned box around the result.</summary>
    private static JBoundingBox Through(in JBoundingBox box, in Matrix4x4 m)
    {
        var c = Vector3.Transform(((box.Min + box.Max) * 0.5f).ToV(), m);
        var h = ((box.Max - box.Min) * 0.5f).ToV();
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new JBoundingBox((c - e).ToJ(), (c + e).ToJ());
    }

    /// <summary>True when <paramref name="box"/> grown by <paramref name="margin"/> meets one of the boxes.</summary>
    private static bool AnyNear(JBoundingBox[] boxes, int count, in JBoundingBox box, float margin)
    {
        var min = box.Min - new JVector(margin);
        var max = box.Max + new JVector(margin);
        for (int i = 0; i < count; i++)
        {
            ref readonly var n = ref boxes[i];
            if (n.Max.X >= min.X && n.Min.X <= max.X && n.Max.Y >= min.Y && n.Min.Y <= max.Y && n.Max.Z >= min.Z && n.Min.Z <= max.Z) return true;
        }
        return false;
    }

    /// <summary>A world box in a body's frame (as an axis-aligned box there), grown by the travel of a step.</summary>
    private static JBoundingBox ToBodyFrame(in JBoundingBox world, in JQuaternion inverse, in JVector position, float travel)
    {
        var center = (world.Min + world.Max) * 0.5f;
        var half = (world.Max - world.Min) * 0.5f + new JVector(travel);
        var local = JVector.Transform(center - position, inverse);
        var m = JMatrix.CreateFromQuaternion(inverse);
        var e = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M12) * half.Y + MathF.Abs(m.M13) * half.Z,
            MathF.Abs(m.M21) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M23) * half.Z,
            MathF.Abs(m.M31) * half.X + MathF.Abs(m.M32) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new JBoundingBox(local - e, local + e);
    }

    private static void DetachAllTriangles(MeshShapes md, RigidBody j)
    {
        if (md.AttachedCount == 0) return;
        if (md.AttachedCount == md.Shapes.Length) j.RemoveShapes(md.Shapes, MassInertiaUpdateMode.Preserve);
        else
            for (int t = 0; t < md.Shapes.Length; t++)
                if (md.Shapes[t].RigidBody == j) j.RemoveShape(md.Shapes[t], MassInertiaUpdateMode.Preserve);
        md.AttachedCount = 0;
    }

    private static void Uncull(ColliderState s, MeshShapes md, RigidBody j)
    {
        md.Culled = false;
        md.VerticesPending = false;
        // Parts of Jitter's copy may be old: bring it all up to the source.
        if (!UpdateMeshInPlace(md, md.Source, md.ToBody)) { s.MeshDirty = true; s.Mesh = null; DetachAllTriangles(md, j); return; }
        DetachAllTriangles(md, j);
        AttachAllTriangles(md, j);
    }
}
