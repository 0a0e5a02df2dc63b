using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>Bodies on ground that code moves every frame: platforms that slide, bob and turn, riders parented to them, and a rewritten mesh.</summary>
public sealed class MovingGroundTests
{
    /// <summary>
    /// Moves its object by the transform every frame, as the game's platform effects do: after
    /// <see cref="StartAfter"/> seconds it slides up to 6 units and back (2.4 units/s at most), bobs 1
    /// unit, and turns at 30°/s, all from rest.
    /// </summary>
    private sealed class PlatformMover : Behaviour
    {
        public float StartAfter, Slide = 3f, SlideSpeed = 0.8f, Bob = 0.5f, BobSpeed = 1.3f, TurnDegreesPerSecond = 30f;

        protected internal override void Update()
        {
            float t = MathF.Max(0f, Time.TimeSinceStart - StartAfter);
            Transform.Position = new Vector3(Slide * (1 - MathF.Cos(t * SlideSpeed)), Bob * (1 - MathF.Cos(t * BobSpeed)), 0);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * t * MathF.PI / 180f);
        }
    }

    /// <summary>Lands like the game's character: stops dead, turns upright and becomes a child of what it landed on; leaves on the end.</summary>
    private sealed class Rider : Behaviour
    {
        public int Landings, Leavings;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.Velocity = Vector3.Zero;
            rb.Rotation = Quaternion.Identity;
            Transform.SetParent(collision.Transform);
            Landings++;
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            Transform.SetParent(null);
            Leavings++;
        }
    }

    private static GameObject MovingPlatform(PhysicsScene scene, bool kinematicBody, float startAfter = 0f)
    {
        var platform = scene.Box("platform", new Vector3(0, 0, 0), new Vector3(3, 0.5f, 3));
        if (kinematicBody) platform.AddComponent<Rigidbody>().IsKinematic = true;
        platform.AddComponent<PlatformMover>().StartAfter = startAfter;
        return platform;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_resting_on_a_platform_that_slides_bobs_and_turns_stays_on_it_for_ten_seconds(bool kinematicBody)
    {
        using var scene = new PhysicsScene();
        var platform = MovingPlatform(scene, kinematicBody, startAfter: 0.5f);
        var box = scene.Box("box", new Vector3(0.4f, 0.56f, 0.2f), new Vector3(0.6f, 0.6f, 0.6f), mass: 1f);
        var log = box.AddComponent<ContactRecorder>();
        // A second box stacked on a third, so the solver must hold a pile too.
        scene.Box("base", new Vector3(-0.7f, 0.56f, -0.6f), new Vector3(0.6f, 0.6f, 0.6f), mass: 1f);
        var top = scene.Box("top", new Vector3(-0.7f, 1.17f, -0.6f), new Vector3(0.6f, 0.6f, 0.6f), mass: 1f);
        scene.RunSteps(25);
        var start = platform.Transform.InverseTransformPoint(box.Transform.Position);
        var topStart = platform.Transform.InverseTransformPoint(top.Transform.Position);
        Assert.Equal(1, log.Count("enter"));

        float worst = 0f;
        for (int i = 0; i < 600; i++)
        {
            scene.Host.Step();
            worst = MathF.Max(worst, Vector3.Distance(start, platform.Transform.InverseTransformPoint(box.Transform.Position)));
        }

        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        // Within a few centimetres all along: the body lags its platform's transform by under a step.
        Assert.True(worst < 0.1f, $"the box moved up to {worst} on its platform");
        var topNow = platform.Transform.InverseTransformPoint(top.Transform.Position);
        Assert.True(Vector3.Distance(topStart, topNow) < 0.15f, $"the stack's top moved from {topStart} to {topNow}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_character_parented_to_the_moving_platform_it_landed_on_rides_it(bool kinematicBody)
    {
        using var scene = new PhysicsScene();
        var platform = MovingPlatform(scene, kinematicBody);
        var player = scene.Box("Player", new Vector3(0.3f, 1.5f, 0), new Vector3(0.5f, 1f, 0.5f), mass: 1f);
        player.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        var rider = player.AddComponent<Rider>();
        scene.RunSteps(50);
        Assert.Equal(1, rider.Landings);
        Assert.Same(platform.Transform, player.Transform.Parent);
        var start = player.Transform.LocalPosition;
        var startTurn = player.Transform.LocalRotation;

        scene.RunSeconds(10);

        Assert.Equal(1, rider.Landings);
        Assert.Equal(0, rider.Leavings);
        Assert.Same(platform.Transform, player.Transform.Parent);
        var drift = player.Transform.LocalPosition - start;
        Assert.True(drift.Length() < 0.02f, $"the character drifted by {drift} on its platform");
        // It turns with the platform, as its child, although no torque can turn it.
        Assert.True(MathF.Abs(Quaternion.Dot(player.Transform.LocalRotation, startTurn)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(player.Transform.Rotation, Quaternion.Identity)) < 0.99f, "the platform has turned it");
    }

    /// <summary>Rewrites a grid mesh's heights every frame and hands it to the collider again, as the sea does.</summary>
    private sealed class Waves : Behaviour
    {
        public Mesh Mesh = null!;
        public float Level = 2f, Height = 0.2f;
        public int Frames;

        protected internal override void Update()
        {
            float t = Time.TimeSinceStart;
            var v = Mesh.Vertices;
            for (int i = 0; i < v.Length; i++) v[i].Y = Level + Height * MathF.Sin(2f * t + 0.5f * v[i].X);
            Mesh.Vertices = v;
            Mesh.RecalculateNormals();
            GetComponent<MeshCollider>()!.SharedMesh = Mesh;
            Frames++;
        }

        public float SurfaceAt(float x) => Level + Height * MathF.Sin(2f * Time.TimeSinceStart + 0.5f * x);
    }

    /// <summary>A flat, faceted grid: every triangle has corners of its own, facing up.</summary>
    internal static Mesh Grid(int squares, float size)
    {
        var verts = new List<Vector3>();
        float step = size / squares, half = size / 2;
        for (int i = 0; i < squares; i++)
            for (int j = 0; j < squares; j++)
            {
                var a = new Vector3(-half + i * step, 0, -half + j * step);
                var b = a + new Vector3(0, 0, step);
                var c = a + new Vector3(step, 0, 0);
                var d = a + new Vector3(step, 0, step);
                verts.AddRange(new[] { a, b, c, c, b, d });
            }
        var mesh = new Mesh { Vertices = verts.ToArray(), Triangles = Enumerable.Range(0, verts.Count).ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void A_falling_body_lands_on_a_mesh_whose_vertices_moved_in_the_same_frame_and_rides_its_waves()
    {
        using var scene = new PhysicsScene();
        var sea = new GameObject("sea");
        var mesh = Grid(16, 16f);
        Assert.Equal(1536, mesh.VertexCount);
        var collider = sea.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        var ball = scene.Sphere("ball", new Vector3(1.3f, 3.5f, 0.7f), 0.3f, mass: 1f);
        var log = ball.AddComponent<ContactRecorder>();
        scene.RunSteps(2);
        // The flat sea is at y = 0; from now on every frame lifts it to about y = 2 before the step.
        var waves = sea.AddComponent<Waves>();
        waves.Mesh = mesh;
        scene.RunSteps(3);
        var built = collider._phys!.Mesh;

        scene.RunSeconds(3);

        Assert.True(waves.Frames > 150);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal("sea", log.Heard[0].Other);
        float surface = waves.SurfaceAt(ball.Transform.Position.X);
        Assert.InRange(ball.Transform.Position.Y - surface, 0.15f, 0.45f);
        // The moving sea was updated in place, never rebuilt.
        Assert.Same(built, collider._phys!.Mesh);
        Assert.Equal(512, built!.Shapes.Length);
    }

    [Fact]
    public void A_mesh_given_a_new_triangle_list_is_rebuilt()
    {
        using var scene = new PhysicsScene();
        var sea = new GameObject("sea");
        var collider = sea.AddComponent<MeshCollider>();
        collider.SharedMesh = Grid(2, 2f);
        var ball = scene.Sphere("ball", new Vector3(-0.5f, 1, 0.3f), 0.25f, mass: 1f);
        scene.RunSteps(40);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        // Half the triangles go: the ball at the centre still rests; one over the removed half falls.
        var mesh = collider.SharedMesh!;
        mesh.Triangles = mesh.Triangles.Take(12).ToArray();
        collider.SharedMesh = mesh;
        var faller = scene.Sphere("faller", new Vector3(0.5f, 1, 0.5f), 0.2f, mass: 1f);
        scene.RunSteps(60);

        Assert.Equal(4, collider._phys!.Mesh!.Shapes.Length);
        Assert.True(faller.Transform.Position.Y < -1f);
    }
}
