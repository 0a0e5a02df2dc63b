using System.Numerics;

namespace Seahop.Game.scenes;

/// <summary>
/// The content of the numbered course: a tower of platforms that winds upwards around a rock. The
/// platforms drop into place as the scene opens (platformDown, MoveDDown), then the character
/// appears on "now" and hops up the tower, platform "3" after "new", "4" after "3", and so on.
/// </summary>
public static class NumberedCourseLayout
{
    /// <summary>
    /// Gravity of the tower, stronger than in the levels: the launch (50 up, mass 2.3) then rises
    /// about 3.9 units and flies 0.72 s, so a hop clears the turn of the spiral above it (8 platforms
    /// and 7.2 units higher), and a hold of about 1.05 s lands on the next platform.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -60f, 0f);
    /// <summary>Centre of the tower's foot, the radius of its spiral, the rise and the turn from one platform to the next.</summary>
    public static readonly Vector3 Centre = new(0f, 0f, 0f);
    public const float Radius = 4.2f, Rise = 0.9f, TurnDegrees = 45f;
    /// <summary>Radius of a platform's deck.</summary>
    public const float DeckRadius = 1.45f;

    /// <summary>
    /// The platforms up the tower, by name, in order. The two rotating ones are moving ground: landing
    /// on one passes the name "new" on twice, so the number after each is left out of the course.
    /// </summary>
    public static readonly (string name, Turn turn)[] Platforms =
    {
        ("now", Turn.None), ("new", Turn.None), ("3", Turn.None), ("4", Turn.None), ("5", Turn.None),
        ("6", Turn.None), ("7", Turn.None), ("8", Turn.AboutY), ("10", Turn.None), ("11", Turn.None),
        ("12", Turn.None), ("13", Turn.None), ("14", Turn.AboutX), ("16", Turn.None), ("17", Turn.None),
        ("18", Turn.None), ("19", Turn.None),
    };

    /// <summary>How a platform turns.</summary>
    public enum Turn { None, AboutX, AboutY }

    /// <summary>Decorations that drop in with the course: two rocks at the tower's foot.</summary>
    public static readonly (string name, Vector3 pos)[] Rocks = { ("1", new(-6.5f, -0.6f, 3f)), ("2", new(5.5f, -0.6f, -5.5f)) };

    /// <summary>How far the opening moves each platform: platformDown drops "1"…"19" (not "5") by 100; MoveDDown raises "now", "new" and "3" by 10.</summary>
    public const float Drop = 100f, Raise = 10f;

    /// <summary>Angular speed of the drifts of "6", "12" and "16": about 2 units either way, every 2.5 s.</summary>
    public const float DriftSpeed = 2.5f;
    /// <summary>Seconds before the character appears: after the last platform has landed.</summary>
    public const float PlayerDelay = 13.2f;
    /// <summary>Where the camera looks (it stands where platformDown puts it).</summary>
    public static readonly Vector3 LookAt = new(0f, 8f, 0f);

    public const string Title = "TOWER HOP";
    public const string Finished = "Top of the tower!";
    public const string BackLabel = "Menu";
}
