/*
 * Follows colliders and bodies through removal and cloning. One test destroys a falling box's
 * Rigidbody and checks that the collider stays in place and still holds up a ball. The other
 * instantiates a template twice and checks, through BodyCount and the resting poses, that the
 * clones move independently while the template adds no body.
 */
using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>Which body a collider belongs to as bodies come and go, and clones of templates with physics.</summary>
public sealed class BodyOwnershipTests
{
    [Fact]
    public void Removing_the_body_leaves_its_collider_static_where_it_was()
    {
        using var scene = new PhysicsScene();
        var mushroom = scene.Box("mushroom", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        scene.RunSteps(30);
        float heightWhenRemoved = mushroom.Transform.Position.Y;
        Assert.True(heightWhenRemoved < 5.5f, "it was falling");

        EngineObject.Destroy(mushroom.GetComponent<Rigidbody>());
        scene.RunSteps(30);

        var collider = mushroom.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidbody);
        // At about 5.9 units per second a step covers 0.12, so the margin of 0.2 allows for one
        // more step of fall but not for going on falling.
        Assert.InRange(mushroom.Transform.Position.Y, heightWhenRemoved - 0.2f, heightWhenRemoved);
        // Static now, it still stops what falls on it.
        var ball = scene.Sphere("ball", mushroom.Transform.Position + new Vector3(0, 2, 0), 0.2f, mass: 1f);
        scene.RunSteps(60);
        // Resting contact puts the centres 0.25 + 0.2 = 0.45 apart, half the box plus the ball's
        // radius.
        Assert.InRange(ball.Transform.Position.Y - mushroom.Transform.Position.Y, 0.4f, 0.5f);
    }

    [Fact]
    public void Clones_of_a_template_get_bodies_of_their_own_and_the_template_none()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var template = scene.World.DefineTemplate(() =>
        {
            var go = new GameObject("barrel");
            go.AddComponent<CylinderCollider>().Height = 1f;
            go.AddComponent<Rigidbody>().Mass = 2f;
            return go;
        });
        // Counted after a step with the template already defined, so a body made for it would be
        // in the baseline or push the later count past two more.
        scene.RunSteps(1);
        int bodiesBefore = scene.World.Physics.BodyCount;

        var a = EngineObject.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 6, 0), Quaternion.Identity);
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 1);
        scene.RunSteps(100);

        Assert.Equal(bodiesBefore + 2, scene.World.Physics.BodyCount);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(a.Transform.Position.Z > 0.3f, "the velocity given to one clone moved it");
        Assert.InRange(b.Transform.Position.Z, -0.02f, 0.02f);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }
}
