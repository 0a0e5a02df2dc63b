using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// On each falling barrel: every contact is written to the log (at debug level: a line per contact
/// would otherwise be built and written many times a second), and the first contact with an object
/// whose name contains "Ocean" (a sea block) freezes the barrel's height, so that it floats there from
/// then on, free to drift and turn.
/// </summary>
public sealed class BarileHandler : Behaviour
{
    protected internal override void OnCollisionEnter(Collision collision)
    {
        string name = collision.GameObject.Name;
        var log = World.Log;
        if (log.DebugEnabled) log.Debug(name + "ha colliso!");
        if (!name.Contains("Ocean", StringComparison.Ordinal)) return;
        if (log.DebugEnabled) log.Debug("Ho colliso col Mare!");
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.FreezePositionY;
    }
}
