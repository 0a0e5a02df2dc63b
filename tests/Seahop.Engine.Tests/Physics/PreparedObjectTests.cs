using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>Objects made switched off and made ready ahead (World.Prepare): they come into play and leave it without allocating, and behave as any other.</summary>
public sealed class PreparedObjectTests
{
    /// <summary>A platform (static collider) with a crate (box body) hanging above it, switched off.</summary>
    private static (GameObject platform, GameObject crate) Piece(PhysicsScene scene, float x)
    {
        var platform = scene.Box("platform", new Vector3(x, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        platform.SetActive(false);
        var crate = scene.Box("crate", new Vector3(x, 1.5f, 0f), Vector3.One, mass: 1f);
        crate.SetActive(false);
        scene.World.Prepare(platform);
        scene.World.Prepare(crate);
        return (platform, crate);
    }

    private static long BytesOver(PhysicsScene scene, Action act, int frames)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        act();
        scene.Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    [Fact]
    public void A_prepared_piece_comes_into_play_lands_and_leaves_without_allocating()
    {
        using var scene = new PhysicsScene();
        var first = Piece(scene, 0f);
        var second = Piece(scene, 20f);
        var third = Piece(scene, 40f);
        scene.Host.Step(3);
        // A first piece goes through everything once (the code's first run, the lists' first use).
        first.platform.SetActive(true);
        first.crate.SetActive(true);
        scene.RunSteps(60);
        first.crate.SetActive(false);
        first.platform.SetActive(false);
        scene.Host.Step(3);

        // Two pieces measured: the runtime's own work (compiling, on a loaded machine) may fall into one of them.
        var on = new long[2];
        var off = new long[2];
        var measured = new[] { second, third };
        for (int k = 0; k < 2; k++)
        {
            var (platform, crate) = measured[k];
            on[k] = BytesOver(scene, () => { platform.SetActive(true); crate.SetActive(true); }, 90);
            // The crate fell onto its platform and rests there.
            Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
            off[k] = BytesOver(scene, () => { crate.SetActive(false); platform.SetActive(false); }, 3);
        }
        Assert.Equal(0, Math.Min(on[0], on[1]));
        Assert.Equal(0, Math.Min(off[0], off[1]));
    }

    [Fact]
    public void A_waiting_body_is_out_of_the_solver_and_wakes_to_fall_and_land_each_time_it_comes_into_play()
    {
        using var scene = new PhysicsScene();
        var (platform, crate) = Piece(scene, 0f);
        scene.Host.Step(3);
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.False(body._parked!.Jitter!.IsActive);
        for (int round = 0; round < 2; round++)
        {
            crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
            platform.SetActive(true);
            crate.SetActive(true);
            scene.RunSteps(60);
            Assert.True(body._phys!.Jitter!.IsActive);
            Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
            crate.SetActive(false);
            platform.SetActive(false);
            scene.Host.Step(2);
            Assert.False(body._parked!.Jitter!.IsActive);
        }
    }

    [Fact]
    public void Many_first_contacts_at_once_allocate_nothing_in_the_physics_engine()
    {
        // Each crate landing makes a contact and an island the engine never had before: four, then
        // eight at once, more than any earlier step needed.
        using var scene = new PhysicsScene();
        var warm = Piece(scene, 0f);
        var batches = new[] { new (GameObject platform, GameObject crate)[4], new (GameObject platform, GameObject crate)[8] };
        for (int b = 0; b < batches.Length; b++)
            for (int i = 0; i < batches[b].Length; i++) batches[b][i] = Piece(scene, 20f * (1 + i + 10 * b));
        scene.Host.Step(3);
        warm.platform.SetActive(true);
        warm.crate.SetActive(true);
        scene.RunSteps(60);

        var bytes = new long[batches.Length];
        for (int b = 0; b < batches.Length; b++)
        {
            var pieces = batches[b];
            bytes[b] = BytesOver(scene, () =>
            {
                for (int i = 0; i < pieces.Length; i++) { pieces[i].platform.SetActive(true); pieces[i].crate.SetActive(true); }
            }, 90);
            for (int i = 0; i < pieces.Length; i++) Assert.InRange(pieces[i].crate.Transform.Position.Y, 0.45f, 0.55f);
        }
        // Two batches measured: the runtime's own work (compiling, on a loaded machine) may fall into one of them.
        Assert.Equal(0, Math.Min(bytes[0], bytes[1]));
    }

    /// <summary>A kinematic deck at <paramref name="x"/> with <paramref name="count"/> prepared crates on it in a row, switched off.</summary>
    private static GameObject[] Deck(PhysicsScene scene, float x, int count)
    {
        var deck = scene.Box("deck", new Vector3(x, -0.5f, 0f), new Vector3(2f * count + 2f, 1f, 4f), mass: 10f);
        deck.GetComponent<Rigidbody>()!.IsKinematic = true;
        var crates = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            crates[i] = scene.Box("crate", new Vector3(x - count + 1f + 2f * i, 0.55f, 0f), Vector3.One, mass: 1f);
            crates[i].SetActive(false);
            scene.World.Prepare(crates[i]);
        }
        return crates;
    }

    [Fact]
    public void A_crate_leaving_a_crowded_moving_deck_allocates_nothing_on_a_thread_that_never_stepped()
    {
        // Two rounds, each on a thread of its own: the code's garbage shows in every round, the
        // runtime's own work (compiling, on a loaded machine) in one at most.
        Assert.Equal(0, Math.Min(CrowdedDeckLeaves(), CrowdedDeckLeaves()));
    }

    /// <summary>
    /// Every crate on a kinematic deck shares its island; when one leaves, the engine searches the
    /// island from both sides in lists it keeps per thread, which grow with the bodies a search
    /// visits. On a fresh thread: the bytes allocated by five crates leaving a crowded deck.
    /// </summary>
    private static long CrowdedDeckLeaves()
    {
        long bytes = -1;
        Exception? failed = null;
        var t = new Thread(() =>
        {
            try
            {
                using var scene = new PhysicsScene();
                // A small deck where a first leave runs the code once; a crowded one where the next are measured.
                var small = Deck(scene, -30f, 2);
                var crowded = Deck(scene, 20f, 20);
                scene.Host.Step(3);
                foreach (var c in small) c.SetActive(true);
                foreach (var c in crowded) c.SetActive(true);
                scene.RunSteps(60);
                small[0].SetActive(false);
                scene.RunSteps(3);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 5; i++)
                {
                    crowded[i].SetActive(false);
                    scene.Host.Step(4);
                }
                bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                for (int i = 5; i < crowded.Length; i++) Assert.InRange(crowded[i].Transform.Position.Y, 0.45f, 0.55f);
            }
            catch (Exception e) { failed = e; }
        });
        t.Start();
        t.Join();
        if (failed != null) throw new Xunit.Sdk.XunitException("the stepping thread failed: " + failed);
        return bytes;
    }

    [Fact]
    public void A_platform_switched_off_holds_nothing_up_and_holds_again_when_switched_back_on()
    {
        using var scene = new PhysicsScene();
        var (platform, crate) = Piece(scene, 0f);
        platform.SetActive(true);
        crate.SetActive(true);
        scene.RunSteps(60);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        platform.SetActive(false);
        scene.RunSteps(30);
        Assert.True(crate.Transform.Position.Y < 0f, "the crate fell through where the platform was");

        crate.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
        platform.SetActive(true);
        scene.RunSteps(60);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Bodies_made_for_pieces_that_never_came_into_play_leave_the_physics_with_their_scene()
    {
        using var scene = new PhysicsScene();
        scene.World.Scenes.Register("pieces", () =>
        {
            for (int i = 0; i < 5; i++)
            {
                var go = new GameObject("piece");
                go.AddComponent<BoxCollider>();
                go.SetActive(false);
                World.Current.Prepare(go);
            }
        });
        scene.World.Scenes.Register("empty", () => { });
        int before = scene.World.Physics.JitterBodyCount;
        scene.World.Scenes.Load("pieces");
        scene.Host.Step(2);
        Assert.Equal(before + 5, scene.World.Physics.JitterBodyCount);
        Assert.Equal(0, scene.World.Physics.BodyCount);
        scene.World.Scenes.Load("empty");
        scene.Host.Step(2);
        Assert.Equal(before, scene.World.Physics.JitterBodyCount);
    }
}
