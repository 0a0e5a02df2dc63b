using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Keeps the run's scenery around the camera as the course goes on along +z: each child that has
/// fallen <see cref="behind"/> units behind the camera moves <see cref="span"/> units ahead, as the
/// sea blocks leapfrog. The scenery is laid out over one span; nothing is created or destroyed.
/// </summary>
public sealed class SceneryLoop : Behaviour
{
    /// <summary>Length along z over which the scenery is laid out, in world units.</summary>
    public float span = 120f;
    /// <summary>How far behind the camera a piece may fall before it moves ahead.</summary>
    public float behind = 12f;
    /// <summary>The camera the scenery keeps around (the scene's main camera when not set).</summary>
    public Transform? follow;

    protected internal override void Start()
    {
        follow ??= GameObject.Find("Main Camera")?.Transform;
    }

    protected internal override void LateUpdate()
    {
        if (follow == null) return;
        float limit = follow.Position.Z - behind;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var p = c.LocalPosition;
            if (p.Z + t.Position.Z >= limit) continue;
            c.LocalPosition = new Vector3(p.X, p.Y, p.Z + span);
        }
    }
}
