using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Brings the tutorial's platforms into place after the scene starts, in every physics step:
/// <see cref="platB"/> goes down for the first 3.3 s, <see cref="platC"/> and <see cref="fungo"/> from
/// 1 s to 4.25 s, each at 6 units per second. A missing object is skipped.
/// </summary>
public sealed class movedownplatform : Behaviour
{
    /// <summary>Speed of the descent, in units per second.</summary>
    public const float Speed = 6f;
    /// <summary>When the last platform has arrived, in seconds.</summary>
    public const float Done = 4.25f;

    /// <summary>Seconds since the component became active, counted in physics steps.</summary>
    public float timer;
    private int steps;
    /// <summary>The lesson's second platform (set in the scene).</summary>
    public GameObject? platB;
    /// <summary>The lesson's third platform (set in the scene).</summary>
    public GameObject? platC;
    /// <summary>The lesson's mushroom (set in the scene).</summary>
    public GameObject? fungo;

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        // Counted in whole steps, so that a window's ends (1 s, 4.25 s …) fall on the step they name
        // rather than one step off after a few hundred additions of 0.02.
        timer = (float)(++steps * World.Time.FixedDeltaTime);
        var down = new Vector3(0f, -Speed * dt, 0f);
        if (timer <= 3.3f && platB != null) platB.Transform.Position += down;
        if (timer >= 1f && timer <= Done)
        {
            if (platC != null) platC.Transform.Position += down;
            if (fungo != null) fungo.Transform.Position += down;
        }
    }
}
