using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// On the goal "winScreen": when it shows it stands on the platform just reached (the last of the
/// course, still named "new"), so the character standing there touches it; it rides that platform
/// while the platform is in play.
/// </summary>
public sealed class GoalPlacement : Behaviour
{
    private Transform? platform;

    protected internal override void OnEnable()
    {
        var reached = GameObject.Find("new");
        platform = reached?.Transform;
        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    private void Follow()
    {
        if (platform == null || !platform.GameObject.ActiveInHierarchy) return;
        Transform.Position = platform.Position;
    }
}
