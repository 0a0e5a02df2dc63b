using System.Numerics;
using Seahop.Engine;

namespace Seahop.Engine.Tests.Physics;

/// <summary>A collider resting unchanged is not sent to Jitter again each step; what does change still reaches it.</summary>
public class ColliderSyncTests
{
    [Fact]
    public void A_resting_box_that_grows_and_gets_heavier_stands_taller_and_takes_a_push_by_its_new_mass()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        scene.RunSeconds(1f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 2);

        // Resting for a second changed nothing; now the box grows to twice its height.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 2f, 1f);
        scene.RunSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);

        // Four times the mass: the same impulse gives a quarter of the speed.
        var body = box.GetComponent<Rigidbody>()!;
        body.Mass = 4f;
        scene.RunSteps(2);
        body.AddForce(new Vector3(0f, 8f, 0f), ForceMode.Impulse);
        scene.RunSteps(1);
        Assert.InRange(body.Velocity.Y, 1.5f, 2.1f);
    }
}
