using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// Steps the level map's camera among the three fixed viewpoints of the map's three worlds. Bound to
/// the map's arrow buttons; the move is immediate.
/// </summary>
public sealed class CameraMoves : Behaviour
{
    /// <summary>The viewpoint of world 1.</summary>
    public static readonly Vector3 Low = new(0f, 6f, -21f);
    /// <summary>The viewpoint of world 2.</summary>
    public static readonly Vector3 Middle = new(-4.5f, 17.5f, -17f);
    /// <summary>The viewpoint of world 3.</summary>
    public static readonly Vector3 High = new(-9.5f, 27.5f, -12f);

    /// <summary>How close (squared distance, world units²) the camera must be to count as at a stop.</summary>
    private const float AtStopSquared = 1e-10f;

    /// <summary>Low → middle → high; anywhere else, nothing.</summary>
    public void MoveCameraUP()
    {
        if (IsAt(Low)) Transform.Position = Middle;
        else if (IsAt(Middle)) Transform.Position = High;
    }

    /// <summary>High → middle → low; anywhere else, nothing.</summary>
    public void MoveCameraDOWN()
    {
        if (IsAt(High)) Transform.Position = Middle;
        else if (IsAt(Middle)) Transform.Position = Low;
    }

    /// <summary>True when the camera lies within 0.00001 of <paramref name="stop"/>.</summary>
    public bool IsAt(Vector3 stop) => IsAt(Transform.Position, stop);

    /// <summary>True when <paramref name="position"/> lies within 0.00001 of <paramref name="stop"/> (the map's buttons and arrows use the same test).</summary>
    public static bool IsAt(Vector3 position, Vector3 stop) => Vector3.DistanceSquared(position, stop) < AtStopSquared;
}
