using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>Orbits its object about the line through <see cref="target"/> parallel to the world x axis, at 30° per second.</summary>
public sealed class CircleMovement : Behaviour
{
    /// <summary>Turning speed, in degrees per second.</summary>
    public const float DegreesPerSecond = 30f;

    /// <summary>A point of the axis (world units).</summary>
    public Vector3 target = new(1f, 0f, 0f);

    protected internal override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
        // Rotating about an axis turns the orientation as well as the position around it.
        Transform.Position = target + Vector3.Transform(Transform.Position - target, turn);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
