using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>
/// A mesh that code rewrites every frame keeps only the triangles near a body that can touch it in the
/// broad phase. That must change nothing but the cost: the same contacts, the same motion.
/// </summary>
public sealed class MeshCullingTests
{
    /// <summary>Rolling waves over a grid mesh, handed to the collider again every frame, as the sea does.</summary>
    private sealed class Swell : Behaviour
    {
        public Mesh Mesh = null!;

        protected internal override void Update()
        {
            float t = Time.TimeSinceStart;
            var v = Mesh.Vertices;
            for (int i = 0; i < v.Length; i++) v[i].Y = 0.3f * MathF.Sin(1.5f * t + 0.6f * v[i].X + 0.4f * v[i].Z);
            Mesh.Vertices = v;
            Mesh.RecalculateNormals();
            GetComponent<MeshCollider>()!.SharedMesh = Mesh;
        }
    }

    /// <summary>Slides its kinematic body along x by its transform every frame.</summary>
    private sealed class Sweep : Behaviour
    {
        public float From, Speed;

        protected internal override void Update()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(From + Speed * Time.TimeSinceStart, p.Y, p.Z);
        }
    }

    private sealed record Run(List<Vector3[]> Positions, List<string> Events, int MostTriangles, int FewestTriangles);

    /// <summary>
    /// Bodies dropped one after another onto a 512-triangle swell, some of them at its far corners, a
    /// box pushed across it and a kinematic trigger sweeping over it; every body's position each step.
    /// </summary>
    private static Run Simulate(bool culling)
    {
        using var scene = new PhysicsScene(seed: 5);
        scene.World.Physics.MeshCulling = culling;
        var sea = new GameObject("sea");
        var mesh = MovingGroundTests.Grid(16, 16f);
        var collider = sea.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        sea.AddComponent<Swell>().Mesh = mesh;

        var bodies = new List<GameObject>();
        var events = new List<string>();
        var sweeper = scene.Box("sweeper", new Vector3(-7f, 0.1f, -3f), new Vector3(0.8f, 0.8f, 0.8f));
        sweeper.GetComponent<BoxCollider>()!.IsTrigger = true;
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        var sweep = sweeper.AddComponent<Sweep>();
        sweep.From = -7f; sweep.Speed = 2.5f;
        var sweeperLog = sweeper.AddComponent<ContactRecorder>();

        int most = 0, fewest = int.MaxValue;
        var positions = new List<Vector3[]>();
        var drops = new (Vector3 at, bool sphere)[]
        {
            (new Vector3(1.3f, 2.5f, 0.7f), true), (new Vector3(-7.2f, 3f, 7.4f), false), (new Vector3(7.6f, 1.5f, -7.7f), true),
            (new Vector3(0.2f, 4f, -3.3f), false), (new Vector3(-4.1f, 2f, 2.6f), true),
        };
        for (int step = 0; step < 420; step++)
        {
            if (step % 40 == 5 && step / 40 < drops.Length)
            {
                var (at, sphere) = drops[step / 40];
                var go = sphere ? scene.Sphere("ball" + bodies.Count, at, 0.35f, mass: 1f) : scene.Box("crate" + bodies.Count, at, new Vector3(0.7f, 0.5f, 0.9f), mass: 2f);
                go.AddComponent<ContactRecorder>();
                if (bodies.Count == 1) go.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, -2f);
                bodies.Add(go);
            }
            scene.RunSteps(1);
            var md = collider._phys!.Mesh!;
            if (step > 10) { most = Math.Max(most, md.AttachedCount); fewest = Math.Min(fewest, md.AttachedCount); }
            var frame = new Vector3[bodies.Count];
            for (int i = 0; i < bodies.Count; i++) frame[i] = bodies[i].Transform.Position;
            positions.Add(frame);
        }
        foreach (var b in bodies)
            foreach (var e in b.GetComponent<ContactRecorder>()!.Heard) events.Add($"{b.Name} {e.Step} {e.Kind} {e.Other}");
        foreach (var e in sweeperLog.Heard) events.Add($"sweeper {e.Step} {e.Kind} {e.Other}");
        return new Run(positions, events, most, fewest);
    }

    [Fact]
    public void Culling_the_moving_mesh_gives_the_same_contacts_and_the_same_motion_as_the_whole_mesh()
    {
        var whole = Simulate(culling: false);
        var culled = Simulate(culling: true);

        Assert.Equal(512, whole.FewestTriangles);
        // Five bodies and a trigger never need more than a small part of the surface.
        Assert.InRange(culled.MostTriangles, 1, 160);

        // Every body landed on the swell, the trigger crossed it, and both runs heard the same, step for step.
        Assert.Contains(whole.Events, e => e.StartsWith("crate1 ") && e.EndsWith(" enter sea"));
        Assert.Contains(whole.Events, e => e.StartsWith("ball2 ") && e.EndsWith(" enter sea"));
        Assert.Contains(whole.Events, e => e.StartsWith("sweeper ") && e.EndsWith(" trigger-enter sea"));
        Assert.Equal(whole.Positions.Count, culled.Positions.Count);
        for (int s = 0; s < whole.Positions.Count; s++)
            Assert.True(whole.Positions[s].AsSpan().SequenceEqual(culled.Positions[s]), $"the bodies parted at step {s}: {string.Join(",", whole.Positions[s])} vs {string.Join(",", culled.Positions[s])}");
        Assert.Equal(whole.Events, culled.Events);
    }

    [Fact]
    public void With_nothing_near_no_triangle_of_the_moving_mesh_takes_part_and_a_body_that_comes_is_caught()
    {
        using var scene = new PhysicsScene();
        var sea = new GameObject("sea");
        var mesh = MovingGroundTests.Grid(16, 16f);
        var collider = sea.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        sea.AddComponent<Swell>().Mesh = mesh;
        // A body far above the sea, and one that passes through it (its layer does not meet the sea's).
        var high = scene.Sphere("high", new Vector3(0f, 30f, 0f), 0.3f, mass: 1f);
        high.GetComponent<Rigidbody>()!.UseGravity = false;
        var ghost = scene.Sphere("ghost", new Vector3(2f, 0f, 2f), 0.3f, mass: 1f);
        ghost.GetComponent<Rigidbody>()!.UseGravity = false;
        ghost.Layer = 3;
        sea.Layer = 4;
        scene.World.Physics.SetLayerCollision(3, 4, false);
        scene.RunSteps(20);
        Assert.Equal(0, collider._phys!.Mesh!.AttachedCount);

        // Let it fall: it lands on the swell and stays on it.
        high.GetComponent<Rigidbody>()!.UseGravity = true;
        var log = high.AddComponent<ContactRecorder>();
        scene.RunSeconds(4f);
        Assert.Equal(1, log.Count("enter"));
        Assert.InRange(high.Transform.Position.Y, -0.1f, 0.75f);
        Assert.InRange(collider._phys!.Mesh!.AttachedCount, 1, 40);
    }
}

/// <summary>Jitter's table of overlapping pairs is moved into a small one while few pairs are in it; the motion must not notice.</summary>
public sealed class PairTableTests
{
    private static (List<Vector3> positions, List<string> events, int smallest, int largest) Pile(bool compact)
    {
        using var scene = new PhysicsScene(seed: 2);
        scene.World.Physics.CompactPairs = compact;
        scene.Ground(size: 40f);
        var bodies = new List<GameObject>();
        var positions = new List<Vector3>();
        var events = new List<string>();
        int smallest = int.MaxValue, largest = 0;
        for (int step = 0; step < 360; step++)
        {
            // Two bursts of sixty boxes in a tight heap (hundreds of overlapping pairs), each cleared again.
            if (step == 20 || step == 200)
                for (int i = 0; i < 60; i++)
                {
                    var box = scene.Box("box" + bodies.Count, new Vector3((i % 5) * 0.55f, 0.4f + (i / 25) * 0.55f, ((i / 5) % 5) * 0.55f), new Vector3(0.5f), mass: 1f);
                    box.AddComponent<ContactRecorder>();
                    bodies.Add(box);
                }
            if (step == 150 || step == 330)
            {
                foreach (var b in bodies)
                {
                    foreach (var e in b.GetComponent<ContactRecorder>()!.Heard) events.Add($"{b.Name} {e.Step} {e.Kind} {e.Other}");
                    EngineObject.Destroy(b);
                }
                bodies.Clear();
            }
            scene.RunSteps(1);
            var (slots, _) = scene.World.Physics.PairTableInfo;
            smallest = Math.Min(smallest, slots);
            largest = Math.Max(largest, slots);
            foreach (var b in bodies) positions.Add(b.Transform.Position);
        }
        return (positions, events, smallest, largest);
    }

    [Fact]
    public void The_small_pair_table_gives_the_same_contacts_and_motion_and_follows_bursts_of_pairs()
    {
        var jitters = Pile(compact: false);
        var ours = Pile(compact: true);

        Assert.Equal(16384, jitters.smallest);
        Assert.Equal(PhysicsSystem.CompactPairSlots, ours.smallest);
        Assert.True(ours.largest >= 16384, "the heap should have grown Jitter's table back");
        Assert.Contains(jitters.events, e => e.EndsWith(" enter ground"));
        Assert.Equal(jitters.events, ours.events);
        Assert.True(jitters.positions.SequenceEqual(ours.positions), "the bodies moved otherwise");
    }
}
