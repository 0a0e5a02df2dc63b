/*
 * Runs bodies through small physics scenes and compares their velocity, position, rotation and
 * bounds with values worked out by hand. A test builds its objects, runs fixed steps of 0.02 s
 * where motion is needed, and reads the Rigidbody, Transform or Collider. Where timing matters a
 * helper behaviour acts from inside the loop: Pusher applies a force in one FixedUpdate and reads
 * the velocity in the next, and Stopper switches gravity off from Update. Many expected numbers
 * rest on that step length and on gravity of 9.81, so changing either breaks them.
 */
using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>Forces, constraints and the effect of a step on a body's velocity and pose.</summary>
public sealed class BodyMotionTests
{
    /// <summary>Applies a force at one physics step and reads the velocity at the next one, as game code does in FixedUpdate.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        /// <summary>
        /// Null sends the force through AddForce, which must leave the body without spin; a value
        /// is a world position.
        /// </summary>
        public Vector3? AtPoint;
        public int Countdown = 3;
        public Vector3 Before, After, AngularAfter;
        public bool Done;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // With Countdown at 3 the first two calls only count down, the third reads Before and
            // applies the force, and the fourth takes the else branch and reads After. Done then
            // turns later calls into no-ops, so six steps are enough.
            if (Countdown > 0 && --Countdown == 0)
            {
                Before = rb.Velocity;
                if (AtPoint is { } p) rb.AddForceAtPosition(Force, p, Mode); else rb.AddForce(Force, Mode);
            }
            else if (Countdown == 0 && !Done)
            {
                After = rb.Velocity;
                AngularAfter = rb.AngularVelocity;
                Done = true;
            }
        }
    }

    /// <summary>
    /// An impulse is divided by the mass, a force is also multiplied by the 0.02 s step, and the
    /// other two modes ignore mass. The vector (0, 50, 35) on mass 2.5 thus gives (0, 20, 14) as
    /// Impulse, (0, 0.4, 0.28) as Force and (0, 1, 0.7) as Acceleration.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        // mode, mass, expected velocity change per unit of the vector
        { ForceMode.Impulse, 2.5f, 1f / 2.5f },
        { ForceMode.Force, 2.5f, 0.02f / 2.5f },
        { ForceMode.VelocityChange, 2.5f, 1f },
        { ForceMode.Acceleration, 2.5f, 0.02f },
        { ForceMode.Impulse, 0.4f, 1f / 0.4f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_force_changes_the_velocity_by_its_mode_at_the_next_step(ForceMode mode, float mass, float perUnit)
    {
        using var scene = new PhysicsScene();
        var go = scene.Box("jumper", new Vector3(0, 5, 0), Vector3.One, mass);
        go.GetComponent<Rigidbody>()!.UseGravity = false;
        var push = go.AddComponent<Pusher>();
        push.Force = new Vector3(0, 50, 35);
        push.Mode = mode;

        scene.RunSteps(6);

        // A Pusher that never ran would leave Before and AngularAfter at zero and pass those two
        // checks, so completion is asserted first.
        Assert.True(push.Done);
        Assert.Equal(Vector3.Zero, push.Before);
        var expected = push.Force * perUnit;
        // The tolerance is relative, a thousandth of the expected change, because the cases run
        // from a speed of about 0.5 to over 150.
        Assert.True(Vector3.Distance(expected, push.After) < 1e-3f * expected.Length(), $"expected {expected}, got {push.After}");
        Assert.Equal(Vector3.Zero, push.AngularAfter);
    }

    [Fact]
    public void An_impulse_under_gravity_adds_to_one_step_of_fall()
    {
        using var scene = new PhysicsScene();
        var go = scene.Box("jumper", new Vector3(0, 5, 0), Vector3.One, mass: 2f);
        var push = go.AddComponent<Pusher>();
        push.Force = new Vector3(0, 50, 35);
        push.Mode = ForceMode.Impulse;

        scene.RunSteps(6);

        // Before is read in the same call that applies the impulse, so the difference spans one
        // step: 50 / 2 = 25 upward less 9.81 × 0.02 = 0.196 of fall, and 35 / 2 = 17.5 along z.
        var dv = push.After - push.Before;
        var expected = new Vector3(0, 25 - 9.81f * 0.02f, 17.5f);
        Assert.True(Vector3.Distance(expected, dv) < 1e-3f, $"expected {expected}, got {dv}");
    }

    [Fact]
    public void A_force_at_a_point_pushes_and_spins_a_free_body()
    {
        using var scene = new PhysicsScene();
        var go = scene.Box("top", new Vector3(0, 5, 0), Vector3.One, mass: 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Angular drag would take a little off the spin before it is read, and the check allows
        // only 0.05 on 60.
        rb.AngularDrag = 0f;
        var push = go.AddComponent<Pusher>();
        push.Force = new Vector3(0, 0, 10);
        push.Mode = ForceMode.Impulse;
        push.AtPoint = new Vector3(1, 5, 0);

        scene.RunSteps(6);

        // r × F = (1, 0, 0) × (0, 0, 10) = (0, -10, 0); a unit cube of mass 1 has inertia 1/6.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), push.After) < 1e-3f, $"linear {push.After}");
        Assert.True(Vector3.Distance(new Vector3(0, -60, 0), push.AngularAfter) < 0.05f, $"angular {push.AngularAfter}");
        scene.RunSteps(5);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // and its sign means nothing because q and -q are the same rotation. Below 0.99 the body
        // is turned by more than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(go.Transform.Rotation, Quaternion.Identity)) < 0.99f, "the body turned");
    }

    [Fact]
    public void A_body_with_frozen_height_keeps_it_while_pushed_sideways()
    {
        using var scene = new PhysicsScene();
        var go = scene.Box("barrel", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        // Gravity stays on and the impulse has an upward part of 6, so the constraint must hold
        // against both. Along x the impulse gives 4 units per second, hence about 4 units in 50
        // steps.
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        rb.AddForce(new Vector3(4, 6, 0), ForceMode.Impulse);
        scene.RunSteps(50);

        Assert.Equal(3f, go.Transform.Position.Y, 4);
        Assert.InRange(go.Transform.Position.X, 3.5f, 4.5f);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rotation_locked_box_stays_upright_when_struck_off_centre(bool locked)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("player", new Vector3(0, 0.5f, 0), new Vector3(1, 2, 1), mass: 1f);
        box.Transform.Position = new Vector3(0, 1, 0);
        if (locked) box.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        // The ball flies 0.8 above the box's centre and 0.4 to its side, so the blow has leverage
        // both to tip the box and to twist it.
        var ball = scene.Sphere("ball", new Vector3(-3, 1.8f, 0.4f), 0.2f, mass: 2f);
        var ballBody = ball.GetComponent<Rigidbody>()!;
        ballBody.UseGravity = false;
        ballBody.Velocity = new Vector3(15, 0, 0);
        scene.RunSteps(60);

        Assert.True(box.Transform.Position.X > 0.3f || !locked, "the blow moved the box");
        // This is the whole angle away from upright, twists about y included. Rounding can push
        // the dot product just above 1, where Acos returns NaN, hence the clamp.
        float tilt = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)), 0f, 1f));
        if (locked) Assert.True(tilt < 1e-3f, $"tilt {tilt}");
        else Assert.True(tilt > 0.1f, $"an unlocked box tips over (tilt {tilt})");
    }

    [Fact]
    public void Scaling_an_object_scales_its_collider_also_at_run_time()
    {
        using var scene = new PhysicsScene();
        var plate = scene.Box("plate", new Vector3(0, -0.5f, 0), Vector3.One);
        // The unit plate now reaches from -1.5 to 1.5 along x, which puts it under the box at 1.2;
        // the box comes to rest at its half-height of 0.25.
        plate.Transform.LocalScale = new Vector3(3, 1, 3);
        var box = scene.Box("box", new Vector3(1.2f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        scene.RunSteps(50);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.27f);
        Assert.Equal(new Vector3(3, 1, 3), plate.GetComponent<BoxCollider>()!.Bounds.Size);

        // At scale 1 the plate ends at x = 0.5 while the box begins at 0.95, so nothing is left
        // below it. Forty steps of free fall come to about 3 units.
        plate.Transform.LocalScale = new Vector3(1, 1, 1);
        scene.RunSteps(40);
        Assert.True(box.Transform.Position.Y < -1f, "the box fell off the shrunk plate");
    }

    [Fact]
    public void A_kinematic_body_moves_by_the_velocity_code_gives_it_and_carries_its_transform()
    {
        using var scene = new PhysicsScene();
        var lift = scene.Box("lift", new Vector3(0, 0, 0), Vector3.One, mass: 1f);
        var rb = lift.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(0, 2, 0);
        scene.RunSteps(50);
        Assert.InRange(lift.Transform.Position.Y, 1.98f, 2.02f);
        // Gravity was left on, so the exact match also shows that it does not act on a kinematic
        // body.
        Assert.Equal(new Vector3(0, 2, 0), rb.Velocity);
    }

    [Fact]
    public void Drag_slows_a_body_per_second()
    {
        using var scene = new PhysicsScene();
        var go = scene.Box("puck", new Vector3(0, 5, 0), Vector3.One, mass: 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        scene.RunSteps(50);
        // Each step keeps 1 / (1 + drag × 0.02): after one second about 37 %.
        float expected = 10f * MathF.Pow(1f / 1.02f, 50);
        Assert.InRange(rb.Velocity.X, expected * 0.98f, expected * 1.02f);
    }

    /// <summary>
    /// Direction 0, 1 and 2 lay the shape along x, y and z. Lying down it rests at its radius of
    /// 0.25; upright it rests at half its Height, 2 / 2 = 1 for the capsule, whose Height includes
    /// the round caps, and 1.2 / 2 = 0.6 for the cylinder.
    /// </summary>
    [Theory]
    [InlineData("capsule", 0, 0.25f)]
    [InlineData("capsule", 1, 1f)]
    [InlineData("capsule", 2, 0.25f)]
    [InlineData("cylinder", 0, 0.25f)]
    [InlineData("cylinder", 1, 0.6f)]
    [InlineData("cylinder", 2, 0.25f)]
    public void Capsules_and_cylinders_lie_along_their_axis(string kind, int direction, float restingHeight)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var go = new GameObject(kind) { Transform = { Position = new Vector3(0, 3, 0) } };
        if (kind == "capsule")
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.25f; c.Height = 2f; c.Direction = direction;
        }
        else
        {
            var c = go.AddComponent<CylinderCollider>();
            c.Radius = 0.25f; c.Height = 1.2f; c.Direction = direction;
        }
        // Without the lock an upright shape could topple and end at the resting height of a lying
        // one.
        go.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        scene.RunSteps(100);
        Assert.InRange(go.Transform.Position.Y, restingHeight - 0.03f, restingHeight + 0.01f);
    }

    /// <summary>
    /// The box's local size (1, 2, 1) is scaled to (1, 4, 1) and the quarter turn lays the long
    /// side along x. The sphere grows by the largest scale factor, so its diameter of 1 becomes 2
    /// in all directions. Capsule and cylinder stretch in length to 4 and keep their thickness of
    /// 0.5, as x and z have scale 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        // collider kind, expected centre, expected size: object at (10, 0, 0), scale (1, 2, 1), turned 90° about z
        { "box", new Vector3(8, 0, 0), new Vector3(4, 1, 1) },
        { "sphere", new Vector3(8, 0, 0), new Vector3(2, 2, 2) },
        { "capsule", new Vector3(8, 0, 0), new Vector3(4, 0.5f, 0.5f) },
        { "cylinder", new Vector3(8, 0, 0), new Vector3(4, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void World_bounds_follow_the_objects_place_turn_and_scale(string kind, Vector3 center, Vector3 size)
    {
        using var scene = new PhysicsScene();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(1, 2, 1);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Collider c = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<CylinderCollider>(),
        };
        c.Center = new Vector3(0, 1, 0); // one local unit up: 2 world units along -x after scale and turn
        switch (c)
        {
            case BoxCollider b: b.Size = new Vector3(1, 2, 1); break;
            case SphereCollider s: s.Radius = 0.5f; break;
            case CapsuleCollider cap: cap.Radius = 0.25f; cap.Height = 2f; break;
            case CylinderCollider cyl: cyl.Radius = 0.25f; cyl.Height = 2f; break;
        }

        // No step has run, so the bounds must come from the transform and shape as they are now,
        // not from the last simulated pose.
        var bounds = c.Bounds;

        Assert.True(Vector3.Distance(center, bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(size, bounds.Size) < 1e-4f, $"size {bounds.Size}");
    }
}

/// <summary>Switching gravity off mid-fall, as the sinking character does from Update.</summary>
public sealed class GravitySwitchTests
{
    /// <summary>
    /// Acts in any frame in which Stop is set, so the test decides which single frame makes the
    /// switch.
    /// </summary>
    private sealed class Stopper : Behaviour
    {
        public bool Stop;
        protected internal override void Update()
        {
            if (!Stop) return;
            var rb = GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void A_body_whose_gravity_is_switched_off_with_its_velocity_zeroed_stays_still()
    {
        using var scene = new PhysicsScene();
        var go = scene.Box("faller", new Vector3(0, 50, 0), Vector3.One, 2f);
        var stopper = go.AddComponent<Stopper>();
        scene.RunSteps(10);
        stopper.Stop = true;
        scene.Host.Step();
        // Cleared after one frame so that Stopper no longer zeroes the velocity; from here the
        // body stays still only if gravity is really off.
        stopper.Stop = false;
        float y = go.Transform.Position.Y;
        scene.RunSteps(20);
        Assert.Equal(Vector3.Zero, go.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(y, go.Transform.Position.Y, 4);
    }
}
