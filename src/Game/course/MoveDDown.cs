using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Raises the numbered course's first platforms into place after the scene starts, in every physics
/// step: "now" during the first second, "new" from 0.5 to 1.5 s and "3" from 1 to 2 s, each at 10
/// units per second. Objects are looked up by name in every step; a missing one is skipped.
/// </summary>
public sealed class MoveDDown : Behaviour
{
    /// <summary>Speed of the rise, in units per second.</summary>
    public const float Speed = 10f;

    /// <summary>Seconds since the component became active, counted in physics steps.</summary>
    public float timer;
    private int steps;

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        // Counted in whole steps, so that a window's ends (1 s, 4.25 s …) fall on the step they name
        // rather than one step off after a few hundred additions of 0.02.
        timer = (float)(++steps * World.Time.FixedDeltaTime);
        var up = new Vector3(0f, Speed * dt, 0f);
        if (timer <= 1f) Move("now", up);
        if (timer >= 0.5f && timer <= 1.5f) Move("new", up);
        if (timer >= 1f && timer <= 2f) Move("3", up);
    }

    private static void Move(string name, Vector3 by)
    {
        var go = GameObject.Find(name);
        if (go != null) go.Transform.Position += by;
    }
}
