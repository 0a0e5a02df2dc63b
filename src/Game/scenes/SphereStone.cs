using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>
/// A stepping stone of the sphere's course: when the sphere ("Player") comes down on the stone named
/// "new", the stone becomes "now" (the one before it "old") and the next stone becomes "new".
/// </summary>
public sealed class SphereStone : Behaviour
{
    /// <summary>The stone after this one (none for the last).</summary>
    public GameObject? next;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name != "Player" || GameObject.Name != "new") return;
        var now = GameObject.Find("now");
        if (now != null) now.Name = "old";
        GameObject.Name = "now";
        if (next != null) next.Name = "new";
    }
}
