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
    private readonly List<CullCandidate> _candidates = new();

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
    private bool ShouldCull(BodyState b, Mesh source) => MeshCulling && (IsDriven(b) || (source.IsDynamic && (b.Component is null || b.Component.IsKinematic)));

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
            if (!ShouldCull(body!, md.Source))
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
        if (md.AttachedCount == 0 && !AnyNear(near, count, SourceBounds(md), KeepMargin)) return;

        if (md.VerticesPending)
        {
            md.VerticesPending = false;
            if (!UpdateMeshInPlace(md, md.Source, md.ToBody))
            {
                // The corners Jitter merged have parted: build the triangles again, all detached.
                RemoveShapesFromBody(s);
                var rebuilt = BuildMesh(s, md.Source, md.ToBody);
                rebuilt.Culled = true;
                rebuilt.NearBoxes = near;
                s.Mesh = md = rebuilt;
                if (md.Shapes.Length == 0) return;
            }
            // Contacts were made with the old surface; the step makes them again with the new one.
            j.ClearContactCache();
        }

        var jv = md.Jitter.Vertices;
        var jt = md.Jitter.Indices;
        for (int t = 0; t < jt.Length; t++)
        {
            ref readonly var tri = ref jt[t];
            var a = jv[tri.IndexA]; var b = jv[tri.IndexB]; var cc = jv[tri.IndexC];
            var min = JVector.Min(JVector.Min(a, b), cc);
            var max = JVector.Max(JVector.Max(a, b), cc);
            var shape = md.Shapes[t];
            bool attached = shape.RigidBody == j;
            bool want = AnyNear(near, count, new JBoundingBox(min, max), attached ? KeepMargin : AddMargin);
            if (want == attached) continue;
            if (want) { j.AddShape(shape, MassInertiaUpdateMode.Preserve); md.AttachedCount++; }
            else { j.RemoveShape(shape, MassInertiaUpdateMode.Preserve); md.AttachedCount--; }
        }
        if (FrameProfile.Enabled) FrameProfile.Count("physics: culled mesh triangles taking part", md.AttachedCount);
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

    /// <summary>The bounds of the source mesh as it is now, in the body's frame (the Jitter copy may be a few steps old).</summary>
    private static JBoundingBox SourceBounds(MeshShapes md)
    {
        var verts = md.Source.Vertices;
        if (verts.Length == 0) return default;
        Vector3 min = verts[0], max = verts[0];
        for (int i = 1; i < verts.Length; i++)
        {
            min = Vector3.Min(min, verts[i]);
            max = Vector3.Max(max, verts[i]);
        }
        var m = md.ToBody;
        var c = Vector3.Transform((min + max) * 0.5f, m);
        var h = (max - min) * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new JBoundingBox((c - e).ToJ(), (c + e).ToJ());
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
        if (md.VerticesPending)
        {
            md.VerticesPending = false;
            if (!UpdateMeshInPlace(md, md.Source, md.ToBody)) { s.MeshDirty = true; s.Mesh = null; DetachAllTriangles(md, j); return; }
        }
        DetachAllTriangles(md, j);
        AttachAllTriangles(md, j);
    }
}
