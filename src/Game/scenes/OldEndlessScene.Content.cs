using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The older endless course's content: where things stand, how it looks, its texts.</summary>
public static partial class OldEndlessScene
{
    // ---- course ----
    /// <summary>The first "new": on the course's height, at the origin, 2 wide.</summary>
    public static readonly Vector3 FirstPlatform = new(0f, -4f, 0f);
    public const float FirstWidth = 2f;
    /// <summary>The character drops onto the first platform from this far above it (its first landing scores 1).</summary>
    public static readonly Vector3 CharacterDrop = new(0f, 3f, 0f);
    /// <summary>Spare fire and water platforms in "CollezionePiattaforme", and where the collection waits, out of sight.</summary>
    public const int SpareFire = 2, SpareWater = 2;
    public static readonly Vector3 CollectionPosition = new(0f, -60f, -200f);

    // ---- sea ----
    /// <summary>The water line: what sinks to it is gone, and the character dies just above it.</summary>
    public const float SeaLevel = -5.5f;

    // ---- camera ----
    /// <summary>Camera offsets from the midpoint of "now" and "new": to the side, back, and its height and tilt.</summary>
    public const float CameraSide = 0f, CameraBack = 13f, CameraHeight = 5.5f, CameraPitch = 27f, CameraFov = 60f;

    // ---- scenery ----
    /// <summary>A wreck of an old platform rolling in the swell beside the start.</summary>
    public static readonly Vector3 WreckPosition = new(-8.5f, -5.35f, 8f);
    /// <summary>A buoy with a flickering lantern on the other side.</summary>
    public static readonly Vector3 BuoyPosition = new(7.5f, -5.6f, 5f);
    /// <summary>A gull looping round a point above the course.</summary>
    public static readonly Vector3 GullPivot = new(-7f, 5f, 34f), GullStart = new(-7f, 5f, 40f);

    // ---- texts ----
    public const string DeathTitle = "GAME OVER", ScoreLabel = "SCORE", RetryLabel = "PLAY AGAIN", HomeLabel = "HOME";
    public const string CourseTitle = "Classic endless";
}
