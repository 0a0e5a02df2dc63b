using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// Bobs its platform up and down on the shared game clock: 2 units either way around a point 1 unit
/// above where it was placed, so it ranges from 1 below to 3 above. Tags the platform as moving ground.
/// </summary>
public sealed class move_up_down : Behaviour
{
    /// <summary>How far the platform bobs either way, in world units.</summary>
    public const float Amplitude = 2f;
    /// <summary>How far the middle of the bob lies above the placed height, in world units.</summary>
    public const float Raise = 1f;

    /// <summary>Angular speed of the bob, in radians per second of game time.</summary>
    public float speed = 2f;
    /// <summary>The current offset from the middle.</summary>
    public float delta;
    /// <summary>Where the platform was placed.</summary>
    public Vector3 center;

    protected internal override void Start()
    {
        center = Transform.Position;
        GameObject.Tag = "movingTerrain";
    }

    protected internal override void Update()
    {
        delta = Amplitude * MathF.Sin(Time.TimeSinceStart * speed);
        Transform.Position = new Vector3(center.X, center.Y + delta + Raise, center.Z);
    }

    /// <summary>Where the platform stands at game time <paramref name="time"/> (seconds); a planner's look ahead.</summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public Vector3 PositionAt(double time) => new(center.X, center.Y + Amplitude * MathF.Sin((float)time * speed) + Raise, center.Z);
}
