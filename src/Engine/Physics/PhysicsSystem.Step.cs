using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seahop.Engine;

// One physics step: bring Jitter in line with the scene (structure, transforms, forces), step it, and
// write the dynamic bodies back to their objects.
public sealed partial class PhysicsSystem
{
    private long _stepIndex;
    private static readonly string[] JitterPhases = BuildJitterPhases();
    private static string[] BuildJitterPhases()
    {
        var names = Enum.GetNames<Jitter2.World.Timings>();
        for (int i = 0; i < names.Length; i++) names[i] = "physics: Jitter " + names[i];
        return names;
    }
    private double _physicsTime;

    /// <summary>
    /// Runs one physics step of <paramref name="dt"/> seconds (the world passes 0.02). Called by the
    /// frame loop after every behaviour's FixedUpdate; the contacts it finds are delivered by
    /// <see cref="DispatchEvents"/>.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _stepIndex++;
        JitterCapacity.WarmThread();
        try
        {
            long a0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
            long p0 = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            SyncStructure();
            if (FrameProfile.Enabled) { FrameProfile.Add(p0, "physics: structure"); p0 = System.Diagnostics.Stopwatch.GetTimestamp(); }
            if (AllocationTrace.Enabled) { AllocationTrace.Note(_world, a0, "physics: structure"); a0 = AllocationTrace.Now(); }
            SyncPoses(dt);
            ApplyForces(dt);
            if (AllocationTrace.Enabled) { AllocationTrace.Note(_world, a0, "physics: poses and forces"); a0 = AllocationTrace.Now(); }
            if (FrameProfile.Enabled) { FrameProfile.Add(p0, "physics: poses and forces"); p0 = System.Diagnostics.Stopwatch.GetTimestamp(); }
            CullMeshes(dt);
            CompactPairTable();
            if (AllocationTrace.Enabled) { AllocationTrace.Note(_world, a0, "physics: mesh culling"); a0 = AllocationTrace.Now(); }
            if (FrameProfile.Enabled) { FrameProfile.Add(p0, "physics: mesh culling"); p0 = System.Diagnostics.Stopwatch.GetTimestamp(); }
            _jitter.Step(dt, false);
            if (FrameProfile.Enabled)
            {
                FrameProfile.Add(p0, "physics: Jitter step");
                var jt = _jitter.DebugTimings;
                for (int k = 0; k < jt.Length; k++) FrameProfile.AddMs(jt[k], JitterPhases[k]);
                FrameProfile.Count("physics: Jitter bodies", _jitter.RigidBodies.Count);
                FrameProfile.Count("physics: Jitter active bodies", _jitter.RigidBodies.ActiveCount);
                FrameProfile.Count("physics: Jitter contacts", _jitter.RawData.ActiveContacts.Length);
                FrameProfile.Count("physics: Jitter proxies", _jitter.DynamicTree.Proxies.Count);
                FrameProfile.Count("physics: Jitter updated proxies", _jitter.DynamicTree.UpdatedProxyCount);
                FrameProfile.Count("physics: Jitter potential pairs", _jitter.DynamicTree.HashSetInfo.Count);
                FrameProfile.Count("physics: Jitter pair slots scanned", _jitter.DynamicTree.HashSetInfo.TotalSize);
                if (_stepIndex % 500 == 0) ProfilePairs();
                p0 = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            if (AllocationTrace.Enabled) { AllocationTrace.Note(_world, a0, "physics: Jitter step"); a0 = AllocationTrace.Now(); }
            _physicsTime += dt;
            WriteBack();
            KeepNearContacts();
            if (AllocationTrace.Enabled) AllocationTrace.Note(_world, a0, "physics: write-back and contacts");
            if (FrameProfile.Enabled) FrameProfile.Add(p0, "physics: write-back and contacts");
        }
        catch (Exception e)
        {
            // A bad value from game code (a NaN position, say) is logged as an error; it must not stop the frame loop.
            _world.ReportException(e, "the physics step");
        }
    }

    /// <summary>Attaches new colliders, follows re-parenting, resizes shapes, and applies body settings.</summary>
    private void SyncStructure()
    {
        if (_reattachAll)
        {
            _reattachAll = false;
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].NeedsAttach = true;
        }
        for (int i = 0; i < _rigidbodies.Count; i++) EnsureBody(_rigidbodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            int version = s.Collider.Transform.Version;
            bool moved = version != s.SeenVersion;
            s.SeenVersion = version;
            // A move may be a re-parenting under (or away from) a body: look for the owner again.
            if ((s.NeedsAttach || moved))
            {
                s.NeedsAttach = false;
                if (Attach(s)) continue;
            }
            if (moved || s.ShapeDirty || s.MeshDirty || s.BuiltAsTrigger != s.Collider.IsTrigger) UpdateShapes(s, rebuild: false);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.PropsDirty) ApplyProperties(b);
            if (b.MassDirty) ApplyMass(b);
        }
    }

    /// <summary>
    /// Transform to body. Kinematic bodies and static colliders follow their transform by velocity, so
    /// that a body resting on them is carried; a dynamic body whose transform code moved jumps there,
    /// and one that moved only because an ancestor did rides along (see <see cref="SyncDynamic"/>).
    /// Driven bodies go first: the dynamic pass reads the velocity of the body that carries it.
    /// </summary>
    private void SyncPoses(float dt)
    {
        var time = _world.Time;
        double now = time.TimeSinceStartDouble, frameDelta = time.DeltaTimeDouble;
        double stepStart = StepStartTime(now, frameDelta, dt);
        double frameSampleTime = now - frameDelta;
        long frame = time.FrameCount;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Component;
            b.Teleported = false;
            if (rb is null || rb.IsKinematic) SyncDriven(b, b.Jitter!, rb, stepStart, frameSampleTime, frameDelta, frame);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Component;
            if (rb is null || rb.IsKinematic) continue;
            var j = b.Jitter!;
            SyncDynamic(b, j, dt);
            if (j.EnableCcd != rb.ContinuousCollision) j.EnableCcd = rb.ContinuousCollision;
            ApplyDrag(j, rb, dt);
        }
    }

    /// <summary>
    /// Called by the frame loop before the behaviours' FixedUpdate: remembers each driven body's
    /// transform version, so that the step can tell a move made in FixedUpdate (at physics time) from
    /// one made in Update (at frame time) and sample each at the right moment.
    /// </summary>
    internal void BeforeFixedUpdate()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Component is null || b.Component.IsKinematic) b.FixedVersion = b.Transform.Version;
        }
    }

    /// <summary>
    /// Physics time at the start of this step. The world keeps physics behind frame time by less than
    /// a step plus a frame; our own count is pulled back into that range after the world dropped time.
    /// </summary>
    private double StepStartTime(double now, double frameDelta, float dt)
    {
        double latest = now - dt, earliest = now - dt - frameDelta;
        if (_physicsTime > latest + 1e-6 || _physicsTime < earliest - 1e-6) _physicsTime = latest;
        return _physicsTime;
    }

    /// <summary>
    /// A transform moved by code is sampled once per step, and frames and steps do not line up (60
    /// frames, 50 steps a second). Reaching each sample within one step would give the body a velocity
    /// that jumps between about 0.8 and 1.7 times the real one, and bodies resting on it would slip and
    /// hop. Instead each sample is dated (the Update that set it, or this step's FixedUpdate), the
    /// transform's velocity is measured between samples, and the body moves at that velocity towards
    /// where the transform is predicted to be at physics time, closing any error over
    /// <see cref="FollowTime"/>. A move too large for one step is a jump.
    /// </summary>
    private static void SyncDriven(BodyState b, Jitter2.Dynamics.RigidBody j, Rigidbody? rb, double stepStart, double frameSampleTime, double frameDelta, long frame)
    {
        var t = b.Transform;
        int version = t.Version;
        bool changed = version != b.SeenVersion;
        if (!b.Promoted && rb is null)
        {
            if (!changed) return; // a static collider that never moved costs nothing
            Promote(b);
            // It stood still until the frame before this sample.
            b.SampleTime = frameSampleTime - frameDelta;
            b.SampleFrame = -1;
        }
        if (changed)
        {
            Snapshot(b);
            b.TargetPosition = t.Position;
            b.TargetRotation = t.Rotation;
        }
        double sampleTime;
        if (version != b.FixedVersion) sampleTime = stepStart;     // moved in this step's FixedUpdate
        else if (frame != b.SampleFrame) sampleTime = frameSampleTime; // as the last Update left it
        else sampleTime = double.NaN;                              // a second step in the same frame: nothing new
        if (!double.IsNaN(sampleTime))
        {
            double interval = sampleTime - b.SampleTime;
            if (interval > 1e-6)
            {
                float inv = (float)(1.0 / interval);
                b.EstimatedVelocity = (b.TargetPosition - b.SamplePosition) * inv;
                b.EstimatedAngular = JitterMath.RotationDelta(b.SampleRotation, b.TargetRotation) * inv;
            }
            b.SamplePosition = b.TargetPosition;
            b.SampleRotation = b.TargetRotation;
            b.SampleTime = sampleTime;
            b.SampleFrame = frame;
        }

        var gap = b.TargetPosition - j.Position.ToV();
        var turn = JitterMath.RotationDelta(j.Orientation.ToQ(), b.TargetRotation);
        bool still = b.EstimatedVelocity == Vector3.Zero && b.EstimatedAngular == Vector3.Zero;
        bool settled = still && gap.LengthSquared() < 1e-10f && turn.LengthSquared() < 1e-10f;
        if (rb != null && settled)
        {
            // Nothing moves the transform: the body moves at the velocity code gave it (usually none).
            b.DrivenByTransform = false;
            j.Velocity = rb._kinematicVelocity.ToJ();
            j.AngularVelocity = rb._kinematicAngularVelocity.ToJ();
            return;
        }
        b.DrivenByTransform = true;
        if (gap.LengthSquared() > TeleportDistance * TeleportDistance || turn.LengthSquared() > TeleportAngle * TeleportAngle)
        {
            j.Position = b.TargetPosition.ToJ();
            j.Orientation = b.TargetRotation.ToJ();
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            b.EstimatedVelocity = b.EstimatedAngular = Vector3.Zero;
            b.Teleported = true;
            return;
        }
        if (settled)
        {
            if (j.Velocity != JVector.Zero) j.Velocity = JVector.Zero;
            if (j.AngularVelocity != JVector.Zero) j.AngularVelocity = JVector.Zero;
            return;
        }
        if (!still)
        {
            // Where the transform is (by its velocity) at the start of this step, usually a little in its past.
            float lead = (float)(stepStart - b.SampleTime);
            gap += b.EstimatedVelocity * lead;
            turn += b.EstimatedAngular * lead;
        }
        j.Velocity = (b.EstimatedVelocity + gap * (1f / FollowTime)).ToJ();
        j.AngularVelocity = (b.EstimatedAngular + turn * (1f / FollowTime)).ToJ();
    }

    /// <summary>
    /// A dynamic body and its transform. If code changed the object's own place (its local pose or
    /// parent), the body jumps there and keeps its velocity. A body below a driven body (the platform
    /// it was parented to) rides that body every step: it takes the platform's motion at its own
    /// position as borrowed velocity, so the contact between the two sees only their relative motion
    /// and the rider neither slips nor hops. A body below an object that code moved without physics
    /// borrows the velocity that covers its transform's move.
    /// </summary>
    private static void SyncDynamic(BodyState b, Jitter2.Dynamics.RigidBody j, float dt)
    {
        var t = b.Transform;
        b.Carrier = null;
        b.CarryCorrection = Vector3.Zero;
        bool changed = t.Version != b.SeenVersion;
        var carrier = t.Parent != null ? FindCarrier(t) : null;
        if (!changed && carrier is null) return;
        bool placedByCode = changed && !(ReferenceEquals(t.Parent, b.SeenParent) && t.LocalPosition == b.SeenLocalPosition && t.LocalRotation == b.SeenLocalRotation);
        if (changed) Snapshot(b);
        var current = j.Position.ToV();
        Vector3 linear, angular;
        if (placedByCode || carrier is { Teleported: true })
        {
            JumpToTransform(j, t);
            return;
        }
        if (carrier != null)
        {
            var cj = carrier.Jitter!;
            angular = cj.AngularVelocity.ToV();
            // The platform's velocity where the rider is, so that their contact sees no relative motion.
            // Moving along that tangent for a step would drift outwards on a turning platform: the
            // difference to the arc is put back after the step.
            var r = current - cj.Position.ToV();
            var tangent = Vector3.Cross(angular, r);
            linear = cj.Velocity.ToV() + tangent;
            b.CarryCorrection = JitterMath.Rotate(r, angular, dt) - r - tangent * dt;
            b.Carrier = carrier;
        }
        else
        {
            var d = t.Position - current;
            var w = JitterMath.RotationDelta(j.Orientation.ToQ(), t.Rotation);
            if (d.LengthSquared() < 1e-10f && w.LengthSquared() < 1e-10f) return;
            if (d.LengthSquared() > TeleportDistance * TeleportDistance || w.LengthSquared() > TeleportAngle * TeleportAngle)
            {
                JumpToTransform(j, t);
                return;
            }
            linear = d / dt;
            angular = w / dt;
        }
        // Written into the body's data directly: Jitter integrates it on every axis, frozen ones and a
        // rotation lock included (it clears those again after the step), so the body follows its frame
        // exactly while contacts and torques still cannot move it along what it has locked.
        b.CarryLinear = linear;
        b.CarryAngular = angular;
        ref var data = ref j.Data;
        data.Velocity += linear.ToJ();
        data.AngularVelocity += angular.ToJ();
        b.Carrying = true;
    }

    private static void JumpToTransform(Jitter2.Dynamics.RigidBody j, Transform t)
    {
        var position = t.Position;
        var rotation = t.Rotation;
        if (Vector3.DistanceSquared(position, j.Position.ToV()) > 1e-10f) j.Position = position.ToJ();
        if (JitterMath.RotationDelta(j.Orientation.ToQ(), rotation).LengthSquared() > 1e-10f) j.Orientation = rotation.ToJ();
    }

    /// <summary>
    /// The driven body that carries an object parented below it: the nearest kinematic body, or static
    /// collider that code moves, above <paramref name="t"/>; null when the nearest body above is dynamic
    /// (it moves by physics, not by code) or static and still.
    /// </summary>
    private static BodyState? FindCarrier(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var comps = p.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Rigidbody { _registered: true } rb:
                        return rb.IsKinematic ? rb._phys : null;
                    case Collider { _phys: { Registered: true, OwnBody: { } own } }:
                        return own.Promoted ? own : null;
                }
            }
        }
        return null;
    }

    /// <summary>Drag as a per-second damping: each step keeps 1 / (1 + drag × dt) of the velocity (Jitter damps once per step).</summary>
    private static void ApplyDrag(Jitter2.Dynamics.RigidBody j, Rigidbody rb, float dt)
    {
        float linear = DampingPerStep(rb.Drag, dt), angular = DampingPerStep(rb.AngularDrag, dt);
        var current = j.Damping;
        if (current.linear != linear || current.angular != angular) j.Damping = (linear, angular);
    }

    private static float DampingPerStep(float drag, float dt)
    {
        if (!(drag > 0f)) return 0f;
        return Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
    }

    /// <summary>Turns the forces gathered since the last step into velocity changes, just before the step.</summary>
    private void ApplyForces(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb._hasForces) continue;
            var j = rb._phys?.Jitter;
            if (j is null || rb.IsKinematic) { rb.ClearForces(); continue; }
            var dv = (rb._impulse + rb._force * dt) / rb.Mass;
            var angularMomentum = rb._angularImpulse + rb._torque * dt;
            var dw = rb._angularVelocityChange + rb._angularAcceleration * dt;
            if (angularMomentum != Vector3.Zero) dw += InverseInertiaWorld(j, angularMomentum);
            // The setters clear what the body's constraints forbid.
            if (dv != Vector3.Zero) j.Velocity = (j.Velocity.ToV() + dv).ToJ();
            if (dw != Vector3.Zero) j.AngularVelocity = (j.AngularVelocity.ToV() + dw).ToJ();
            rb.ClearForces();
        }
    }

    private static Vector3 InverseInertiaWorld(Jitter2.Dynamics.RigidBody j, Vector3 angularMomentum)
    {
        var r = JMatrix.CreateFromQuaternion(j.Orientation);
        var inverseInertia = j.InverseInertia;
        var local = JVector.TransposedTransform(angularMomentum.ToJ(), r);
        local = JVector.Transform(local, inverseInertia);
        return JVector.Transform(local, r).ToV();
    }

    /// <summary>Writes dynamic bodies (and kinematic ones moved by their own velocity) back to their objects, parents first.</summary>
    private void WriteBack()
    {
        _writeOrder.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.Jitter!;
            if (b.Carrying)
            {
                // Back to the velocity relative to the frame; the setters clear what the body has locked.
                j.Velocity = (j.Velocity.ToV() - b.CarryLinear).ToJ();
                j.AngularVelocity = (j.AngularVelocity.ToV() - b.CarryAngular).ToJ();
                if (b.CarryCorrection != Vector3.Zero)
                {
                    // A fraction of a millimetre, written straight into the data so the contacts are kept.
                    ref var data = ref j.Data;
                    data.Position += b.CarryCorrection.ToJ();
                }
                b.Carrying = false;
            }
            var rb = b.Component;
            if (rb is null || (rb.IsKinematic && b.DrivenByTransform)) continue;
            b.Depth = Depth(b.Transform);
            _writeOrder.Add(b);
        }
        // Insertion sort by depth (then creation): the list is short and nearly always already in order.
        for (int i = 1; i < _writeOrder.Count; i++)
        {
            var x = _writeOrder[i];
            int k = i - 1;
            while (k >= 0 && (_writeOrder[k].Depth > x.Depth || (_writeOrder[k].Depth == x.Depth && _writeOrder[k].Serial > x.Serial)))
            {
                _writeOrder[k + 1] = _writeOrder[k];
                k--;
            }
            _writeOrder[k + 1] = x;
        }
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var b = _writeOrder[i];
            var j = b.Jitter!;
            var t = b.Transform;
            var p = j.Position.ToV();
            var q = j.Orientation.ToQ();
            if (b.Carrier is { } carrier)
            {
                // A rider is placed on its platform's transform as it sits on the platform's body, so that
                // the two look as they touch although the body runs a little ahead of or behind the transform.
                var cj = carrier.Jitter!;
                var inverse = Quaternion.Conjugate(cj.Orientation.ToQ());
                var ct = carrier.Transform;
                var ctRotation = ct.Rotation;
                p = ct.Position + Vector3.Transform(Vector3.Transform(p - cj.Position.ToV(), inverse), ctRotation);
                q = Quaternion.Normalize(ctRotation * (inverse * q));
            }
            // A parent written back just before may have moved this object too, so compare with the transform itself.
            if (t.Position != p) t.Position = p;
            if (t.Rotation != q) t.Rotation = q;
            Snapshot(b);
            if (b.Component is { IsKinematic: true })
            {
                // Moved by its own velocity: the transform now says where it is.
                b.TargetPosition = b.SamplePosition = p;
                b.TargetRotation = b.SampleRotation = q;
                b.SampleTime = _world.Time.TimeSinceStartDouble;
                b.SampleFrame = _world.Time.FrameCount;
                b.FixedVersion = t.Version;
            }
            for (int c = 0; c < b.Colliders.Count; c++)
            {
                var s = b.Colliders[c];
                s.SeenVersion = s.Collider.Transform.Version;
            }
        }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}

public sealed partial class PhysicsSystem
{
    /// <summary>The kinds of overlapping shape pairs in Jitter's tree (object names and whether the filter keeps them), for the profile.</summary>
    internal void ProfilePairs()
    {
        var counts = new Dictionary<string, int>();
        _jitter.DynamicTree.EnumerateOverlaps((pa, pb) =>
        {
            string Name(Jitter2.Collision.IDynamicTreeProxy p) => p is IOwnedShape o ? o.Owner.GameObject.Name + "/" + ((Jitter2.Collision.Shapes.RigidBodyShape)p).RigidBody.MotionType : p.GetType().Name;
            bool keep = pa is IOwnedShape a && pb is IOwnedShape b && a.Owner.Registered && b.Owner.Registered && LayersCollide(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
            var n1 = Name(pa); var n2 = Name(pb);
            var k = (string.CompareOrdinal(n1, n2) < 0 ? n1 + " × " + n2 : n2 + " × " + n1) + (keep ? "" : " (filtered)");
            counts[k] = counts.TryGetValue(k, out var c) ? c + 1 : 1;
        });
        foreach (var kv in counts) FrameProfile.Count("pairs " + kv.Key, kv.Value);
    }
}
