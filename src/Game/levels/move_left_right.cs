using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// Slides its platform back and forth along z, 4 units either way, on the shared game clock (so all
/// sliding platforms move in phase). Tags the platform as moving ground.
/// </summary>
public sealed class move_left_right : Behaviour
{
    /// <summary>How far the platform slides either way, in world units.</summary>
    public const float Amplitude = 4f;

    /// <summary>Angular speed of the slide, in radians per second of game time.</summary>
    public float speed = 2f;
    /// <summary>The current offset along z.</summary>
    public float delta;
    /// <summary>Where the platform was placed.</summary>
    public Vector3 center;

    protected internal override void Start()
    {
        GameObject.Tag = "movingTerrain";
        center = Transform.Position;
    }

    protected internal override void Update()
    {
        delta = Amplitude * MathF.Sin(Time.TimeSinceStart * speed);
        Transform.Position = new Vector3(center.X, center.Y, center.Z + delta);
    }

    /// <summary>Where the platform stands at game time <paramref name="time"/> (seconds); a planner's look ahead.</summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public Vector3 PositionAt(double time) => new(center.X, center.Y, center.Z + Amplitude * MathF.Sin((float)time * speed));
}
