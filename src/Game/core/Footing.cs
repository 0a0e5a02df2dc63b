using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// Whether the character stands on what it touches. A landing that counts must also hold: the
/// character stands when its centre is over the other shape's top (inside a round deck's radius,
/// or inside a box's footprint) and its feet are at most a physics step's fall below that top. A
/// touch on a rim beyond that is a glancing hit: it neither stops the character nor scores, and
/// the character slips off into the sea. The platform chain and the character ask the same
/// question of the same positions, so a landing never counts without standing, nor stands
/// without counting.
/// </summary>
public static class Footing
{
    /// <summary>
    /// How far below the top of the other shape the character's feet may be and still stand, in
    /// world units: a landing character falls up to about 0.45 units in one physics step.
    /// </summary>
    public const float StepDepth = 0.6f;

    /// <summary>True when a character whose feet are at <paramref name="feet"/> stands on <paramref name="ground"/>.</summary>
    public static bool Stands(Vector3 feet, Collider? ground)
    {
        if (ground is null) return false;
        var b = ground.Bounds;
        if (feet.Y < b.Max.Y - StepDepth) return false;
        float dx = feet.X - b.Center.X, dz = feet.Z - b.Center.Z;
        if (ground is CylinderCollider { Direction: 1 })
        {
            float r = b.Size.X * 0.5f;
            return dx * dx + dz * dz <= r * r;
        }
        return MathF.Abs(dx) <= b.Size.X * 0.5f && MathF.Abs(dz) <= b.Size.Z * 0.5f;
    }

    /// <summary>The world point under the character's centre at the bottom of its collider.</summary>
    public static Vector3 FeetOf(Collider? own, Transform character)
    {
        if (own is null) return character.Position;
        var b = own.Bounds;
        return new Vector3(b.Center.X, b.Min.Y, b.Center.Z);
    }

    /// <summary>Outward unit direction, across the ground, from <paramref name="ground"/>'s centre to <paramref name="feet"/> (zero when right above it).</summary>
    public static Vector3 Outward(Vector3 feet, Collider ground)
    {
        var c = ground.Bounds.Center;
        var d = new Vector3(feet.X - c.X, 0f, feet.Z - c.Z);
        float len = d.Length();
        return len > 1e-4f ? d / len : Vector3.Zero;
    }
}
