/*
 * Stages drops, overlaps, removals and reparenting in a PhysicsScene and checks what
 * ContactRecorder components heard. A recorder sits on one or both sides of a contact and keeps a
 * list of entries with step, kind and the other object's name. Tests run enough steps for the
 * contact to form, change something, run on, and then compare the counts and order of entries with
 * the poses. The poses matter because an event log alone would not show that a body was really
 * held up or let through.
 */
using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>Contact and trigger callbacks: when they come, to whom, and what they say.</summary>
public sealed class ContactEventTests
{
    [Fact]
    public void A_dropped_box_begins_once_stays_every_step_and_ends_once_when_lifted()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var box = scene.Box("box", new Vector3(0, 2, 0), Vector3.One, mass: 1);
        var log = box.AddComponent<ContactRecorder>();

        scene.RunSteps(150);

        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        // The first entry is the one that began the contact. If it came at step 28 and the scene
        // is now at step 150, the stays must be numbered 29 to 150 with no gap or repeat.
        long enterStep = log.Heard[0].Step;
        // One stay in every step after the one that began the contact, up to now.
        var stays = log.Heard.Where(e => e.Kind == "stay").Select(e => e.Step).ToList();
        Assert.Equal(Enumerable.Range(1, (int)(scene.Step - enterStep)).Select(i => enterStep + i), stays);
        Assert.Equal(log.Heard.Select(e => (e.Step, e.Kind)), groundLog.Heard.Select(e => (e.Step, e.Kind)));
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);

        // Each side hears about the other: the box sees the static ground (no body), a normal pointing
        // up at itself, and the ground coming at it from below; the ground sees the opposite.
        Assert.Same(ground.GetComponent<BoxCollider>(), log.FirstOtherCollider);
        Assert.Null(log.FirstOtherBody);
        Assert.True(log.FirstContactCount > 0);
        Assert.True(log.FirstNormal.Y > 0.99f, $"normal {log.FirstNormal}");
        Assert.True(log.FirstRelativeVelocity.Y > 2f, $"relative velocity {log.FirstRelativeVelocity}");
        Assert.Same(box.GetComponent<Rigidbody>(), groundLog.FirstOtherBody);
        Assert.True(groundLog.FirstNormal.Y < -0.99f);
        Assert.True(groundLog.FirstRelativeVelocity.Y < -2f);

        var rb = box.GetComponent<Rigidbody>()!;
        // With gravity off and no speed left the box hangs where it is put; otherwise it could
        // fall back and begin a second contact.
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        box.Transform.Position = new Vector3(0, 4, 0);
        scene.RunSteps(20);

        Assert.Equal(1, log.Count("exit"));
        // Being last in the list, the exit also proves that no stay was sent after it.
        Assert.Equal("exit", log.Heard[^1].Kind);
        Assert.Equal(1, groundLog.Count("exit"));
        Assert.Equal(1, log.Count("enter"));
    }

    [Fact]
    public void A_trigger_never_pushes_and_reports_one_enter_and_one_exit_to_both_sides()
    {
        using var scene = new PhysicsScene();
        // The zone spans y from -0.5 to 0.5, so the ball of radius 0.25 overlaps it while its
        // centre passes from 0.75 to -0.75. It enters after about 34 steps and leaves after about
        // 44, well inside the 60 that are run.
        var zone = scene.Box("zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = scene.Sphere("ball", new Vector3(0, 3, 0), 0.25f, mass: 1);
        var ballLog = ball.AddComponent<ContactRecorder>();

        scene.RunSteps(60);

        // Free fall for 1.2 s: the trigger never slowed it.
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.InRange(rb.Velocity.Y, -9.81f * 1.2f - 0.2f, -9.81f * 1.2f + 0.2f);
        Assert.True(ball.Transform.Position.Y < -2f);
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.Count("trigger-enter"));
            Assert.Equal(1, log.Count("trigger-exit"));
            Assert.True(log.Count("trigger-stay") >= 1);
            Assert.DoesNotContain(log.Heard, e => e.Kind is "enter" or "stay" or "exit");
        }
        Assert.Equal("ball", zoneLog.Heard[0].Other);
        Assert.Equal("zone", ballLog.Heard[0].Other);
    }

    /// <summary>
    /// These names are matched by the switch in the test below. A new name needs a case there,
    /// since without one the ground stays and the expected exit never comes.
    /// </summary>
    public static TheoryData<string> WaysToRemoveTheGround => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(WaysToRemoveTheGround))]
    public void Removing_the_ground_lets_the_body_fall_and_ends_its_contact(string how)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var box = scene.Box("box", new Vector3(0, 1, 0), Vector3.One, mass: 1);
        var log = box.AddComponent<ContactRecorder>();
        scene.RunSteps(60);
        Assert.Equal(1, log.Count("enter"));
        // Remembers how much the ground had heard before its removal, so that the last check looks
        // only at later entries.
        int groundHeard = groundLog.Heard.Count;

        var collider = ground.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable collider": collider.Enabled = false; break;
            case "deactivate object": ground.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(ground); break;
            case "destroy collider": EngineObject.Destroy(collider); break;
        }
        scene.RunSteps(40);

        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(1, log.Count("enter"));
        Assert.True(box.Transform.Position.Y < -0.5f, "the box fell through");
        // The side that went away hears nothing more, not even the end.
        Assert.DoesNotContain(groundLog.Heard.Skip(groundHeard), e => e.Kind == "exit");
    }

    /// <summary>
    /// Both plates change parent but only one changes place. plateA keeps its local (0, -0.5, 0)
    /// and lands at (50, -0.5, 0) in the world, so boxA falls. plateB stays at (10, -0.5, 0), and
    /// its contact must survive although its collider now belongs to another body.
    /// </summary>
    [Fact]
    public void A_collider_reparented_away_from_its_place_ends_the_contact_and_one_kept_in_place_does_not()
    {
        using var scene = new PhysicsScene();
        var plateA = scene.Box("plateA", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var plateB = scene.Box("plateB", new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        var boxA = scene.Box("boxA", new Vector3(0, 1, 0), Vector3.One, mass: 1);
        var boxB = scene.Box("boxB", new Vector3(10, 1, 0), Vector3.One, mass: 1);
        var logA = boxA.AddComponent<ContactRecorder>();
        var logB = boxB.AddComponent<ContactRecorder>();
        var farAway = new GameObject("far") { Transform = { Position = new Vector3(50, 0, 0) } };
        // Kinematic, so that the new parents do not fall and take the plates along.
        farAway.AddComponent<Rigidbody>().IsKinematic = true;
        var holder = new GameObject("holder") { Transform = { Position = new Vector3(10, 0, 0) } };
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        scene.RunSteps(50);

        // A keeps its local place under a body far away; B keeps its world place under a body of its own.
        plateA.Transform.SetParent(farAway.Transform, worldPositionStays: false);
        plateB.Transform.SetParent(holder.Transform, worldPositionStays: true);
        scene.RunSteps(40);

        Assert.Equal(1, logA.Count("exit"));
        Assert.True(boxA.Transform.Position.Y < -1f);
        Assert.Same(farAway.GetComponent<Rigidbody>(), plateA.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(0, logB.Count("exit"));
        Assert.Equal(1, logB.Count("enter"));
        // The newest entry dates from the current step, so the contact is still being reported and
        // did not just go silent without an exit.
        Assert.Equal(logB.Heard[^1].Step, scene.Step);
        Assert.InRange(boxB.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_above_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var root = new GameObject("cart") { Transform = { Position = new Vector3(0, 2, 0) } };
        var body = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        // The position is in world space: the wheel hangs 0.5 below the root, and with its
        // half-height of 0.25 it touches the ground when the root is at 0.75.
        var wheel = scene.Box("wheel", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: root.Transform);
        var wheelLog = wheel.AddComponent<ContactRecorder>();
        // A recorder that is switched off hears nothing.
        var muted = wheel.AddComponent<ContactRecorder>();
        muted.Enabled = false;

        scene.RunSteps(80);

        Assert.Same(body, wheel.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, wheelLog.Count("enter"));
        Assert.Equal(1, rootLog.Count("enter"));
        // The root has no collider of its own, so its entries come from the wheel's contacts, and
        // they match the wheel's in step, kind and order.
        Assert.Equal(wheelLog.Heard, rootLog.Heard);
        Assert.Empty(muted.Heard);
        // The wheel, not the root, rests on the ground: the root sits 1.75 above it.
        Assert.InRange(root.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Two_layers_set_apart_never_touch_while_others_still_do()
    {
        using var scene = new PhysicsScene();
        scene.World.Physics.SetLayerCollision(8, 9, false);
        // Set as (8, 9) and read as (9, 8): the order of the two layers does not matter, and a
        // layer's contact with itself is left alone.
        Assert.False(scene.World.Physics.GetLayerCollision(9, 8));
        Assert.True(scene.World.Physics.GetLayerCollision(8, 8));
        var ground = scene.Ground();
        ground.Layer = 9;
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ghost = scene.Box("ghost", new Vector3(-2, 1, 0), Vector3.One, mass: 1);
        ghost.Layer = 8;
        var ghostLog = ghost.AddComponent<ContactRecorder>();
        var solid = scene.Box("solid", new Vector3(2, 1, 0), Vector3.One, mass: 1);
        // Lies in the ghost's path under the ground, on the layer it ignores, to show that the
        // setting silences triggers as well as solid contacts.
        var ghostTrigger = scene.Box("ghostTrigger", new Vector3(-2, -3, 0), new Vector3(2, 1, 2));
        ghostTrigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        ghostTrigger.Layer = 9;

        scene.RunSteps(80);

        Assert.Empty(ghostLog.Heard);
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.52f);
        // Assert.All also passes on an empty list; that the ground still works is shown by the
        // resting height of the solid box.
        Assert.All(groundLog.Heard, e => Assert.Equal("solid", e.Other));
    }

    [Fact]
    public void The_same_scene_and_seed_give_the_same_events_and_poses_twice()
    {
        var first = RunPile();
        var second = RunPile();
        // Two empty logs would also be equal, so the runs must first prove that something
        // happened.
        Assert.True(first.Events.Count > 50, "the pile made contacts");
        Assert.Equal(first.Events, second.Events);
        // Compared without tolerance: a difference in the last bit of one coordinate fails the
        // test.
        Assert.Equal(first.Poses, second.Poses);
    }

    private static (List<string> Events, List<Vector3> Poses) RunPile()
    {
        using var scene = new PhysicsScene(seed: 7);
        var events = new List<string>();
        scene.Ground();
        var boxes = new List<GameObject>();
        // Drawn from the world's own generator, which the scene's seed sets, so both runs place
        // the bodies alike. The order of the calls in the loop is part of that.
        var rng = scene.World.Random;
        for (int i = 0; i < 12; i++)
        {
            // Each body starts 0.8 higher than the one before, from 1 up to 9.8, so they come down
            // one after another and pile up.
            var p = new Vector3(rng.Range(-1.5f, 1.5f), 1 + i * 0.8f, rng.Range(-1.5f, 1.5f));
            var go = i % 3 == 0 ? scene.Sphere("s" + i, p, 0.4f, mass: 1) : scene.Box("b" + i, p, new Vector3(0.8f), mass: 1 + i % 2);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 3f), rng.Range(0f, 1f), 0);
            go.AddComponent<ContactRecorder>();
            boxes.Add(go);
        }
        scene.RunSeconds(3);
        foreach (var go in boxes)
            foreach (var e in go.GetComponent<ContactRecorder>()!.Heard)
                events.Add($"{e.Step} {go.Name} {e.Kind} {e.Other}");
        // ToList reads the positions here, while the scene is alive; a lazy query would read them
        // after it is disposed on return.
        return (events, boxes.Select(b => b.Transform.Position).ToList());
    }
}
