using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The content of the level map "Mappa": the worlds' names, the path of the level buttons, and the islands under the three viewpoints.</summary>
public static class MappaLayout
{
    /// <summary>The camera's pitch and yaw at every viewpoint, in degrees.</summary>
    public static readonly Vector3 CameraAngles = new(38f, 0f, 0f);
    /// <summary>The names of the three worlds.</summary>
    public static readonly string[] WorldNames = { "World 1 · Sunny Shallows", "World 2 · Windy Reef", "World 3 · Twilight Deep" };
    /// <summary>First and last level of each world.</summary>
    public static readonly (int first, int last)[] WorldLevels = { (1, 11), (12, 22), (23, 34) };

    /// <summary>Diameter of a level button, in canvas units (1080 × 1920).</summary>
    public const float ButtonSize = 176f;
    /// <summary>Where the path of a world's buttons starts (bottom) and ends (top), and how far it winds either side.</summary>
    public const float PathBottom = 640f, PathTop = -520f, PathSwing = 280f;
    /// <summary>Dots drawn between two buttons of the path.</summary>
    public const int DotsBetween = 3;

    /// <summary>The position of the <paramref name="i"/>-th of <paramref name="count"/> buttons along the winding path (canvas units from the centre).</summary>
    public static Vector2 PathPoint(float i, int count)
    {
        float t = count <= 1 ? 0f : i / (count - 1);
        return new Vector2(PathSwing * MathF.Sin(i * 1.05f + 0.4f), PathBottom + (PathTop - PathBottom) * t);
    }

    /// <summary>Islands of the sea below the map, (position, radius): the camera looks down on a different stretch from each viewpoint.</summary>
    public static readonly (Vector3 pos, float radius)[] Islands =
    {
        (new(-5f, 0f, -6f), 2.2f), (new(4f, 0f, -3f), 1.6f), (new(-2f, 0f, 2f), 2.6f), (new(6f, 0f, 6f), 2f),
        (new(-8f, 0f, 10f), 2.8f), (new(1f, 0f, 12f), 1.8f), (new(-14f, 0f, 18f), 3f), (new(-4f, 0f, 22f), 2.4f),
        (new(8f, 0f, 20f), 2.2f), (new(-12f, 0f, 30f), 3.2f), (new(2f, 0f, 34f), 2.6f), (new(-20f, 0f, 38f), 2.8f),
    };

    public const string BackLabel = "Menu";
    public const string LivesCaption = "Lives";
}
