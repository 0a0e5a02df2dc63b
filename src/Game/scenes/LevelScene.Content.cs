using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The content of the level scenes "Level1" … "Level34" that is not the course itself: feel, camera, sea and texts.</summary>
public static class LevelSceneLayout
{
    // ---- feel ----
    /// <summary>
    /// Gravity of the levels, as in the endless run. With the character's mass of 2.3 the launch
    /// (3 × seconds held × offset to "new", 50, …) flies about 1.1 s between decks at the same height,
    /// so a hold of about 0.7 s lands on "new" whatever its distance; a bobbing target asks for a
    /// little more or less.
    /// </summary>
    public static readonly Vector3 Gravity = GameSceneLayout.Gravity;
    /// <summary>Where the template "platform model" waits, out of sight deep under the sea.</summary>
    public static readonly Vector3 ModelPosition = new(0f, -80f, 0f);

    // ---- camera (CameraFollow keeps 24.2 to the side and 25 back of the midpoint of "now" and "new") ----
    /// <summary>The camera's fixed height.</summary>
    public const float CameraHeight = 14f;
    /// <summary>Vertical field of view, in degrees.</summary>
    public const float CameraFov = 56f;
    /// <summary>Fog start and end distances.</summary>
    public const float FogStart = 60f, FogEnd = 170f;

    // ---- sea ----
    /// <summary>Side of the sea that rides under the camera, its squares per side, and its height.</summary>
    public const float SeaSize = 360f, SeaLevel = -1.4f;
    public const int SeaCells = 30;
    /// <summary>Sea colours.</summary>
    public static readonly Color SeaDeep = Color.FromHex("0E5E8A"), SeaLight = Color.FromHex("1A8CC4");
    /// <summary>Sky colours of world 1, 2 and 3 (top, horizon).</summary>
    public static readonly (Color top, Color horizon)[] Skies =
    {
        (Color.FromHex("4FA8E8"), Color.FromHex("CDEBFA")),
        (Color.FromHex("3D8FD8"), Color.FromHex("BFE6F2")),
        (Color.FromHex("5C5AB8"), Color.FromHex("F2C8B8")),
    };

    // ---- texts ----
    public const string LevelCaption = "LEVEL ";
    public const string WinTitle = "Level complete!";
    public const string WinBody = "The next level is open. Back to the map…";
    public const string DeathTitle = "Splash!";
    public const string RetryLabel = "Try again";
    public const string MapLabel = "Map";
}
