using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The leapfrog of the two sea blocks: when the character enters the trigger "collider1" (on
/// "blockOcean1"), "blockOcean2" moves 75 units ahead of "blockOcean1", and the other way round for
/// "collider2", so the sea never ends ahead of the character.
/// </summary>
public sealed class OceanScript : Behaviour
{
    /// <summary>How far ahead of the other block a block is moved, along +z, in world units.</summary>
    public static readonly Vector3 Leap = new(0f, 0f, 75f);

    /// <summary>The first sea block.</summary>
    public GameObject? blockOcean1;
    /// <summary>The second sea block.</summary>
    public GameObject? blockOcean2;

    protected internal override void Start()
    {
        blockOcean1 = GameObject.Find("blockOcean1");
        blockOcean2 = GameObject.Find("blockOcean2");
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        var who = body != null ? body.GameObject : other.GameObject;
        if (who.Name != "Player" || blockOcean1 == null || blockOcean2 == null) return;
        if (GameObject.Name == "collider1") blockOcean2.Transform.Position = blockOcean1.Transform.Position + Leap;
        else if (GameObject.Name == "collider2") blockOcean1.Transform.Position = blockOcean2.Transform.Position + Leap;
    }
}
