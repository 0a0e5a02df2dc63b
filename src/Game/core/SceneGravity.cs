using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// Sets the world's gravity for as long as its scene runs and puts the previous gravity back when the
/// scene goes, so a scene tuned for a snappier jump does not change the fall of the next one.
/// </summary>
public sealed class SceneGravity : Behaviour
{
    /// <summary>Gravity while the scene runs, in world units per second squared.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    private Vector3 previous;
    private bool applied;

    protected internal override void Awake()
    {
        var physics = World.Physics;
        previous = physics.Gravity;
        physics.Gravity = gravity;
        applied = true;
    }

    protected internal override void OnDestroy()
    {
        if (applied) World.Physics.Gravity = previous;
        applied = false;
    }
}
