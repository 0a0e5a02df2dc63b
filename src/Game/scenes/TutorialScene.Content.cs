using System.Numerics;

namespace Seahop.Game.scenes;

/// <summary>The content of "Tutorial": the lesson's three platforms, the mushroom, the texts, and the feel.</summary>
public static class TutorialLayout
{
    /// <summary>
    /// Gravity of the lesson. With the character's mass of 2.3 a hop between decks at one height asks
    /// for a strength of mass² × gravity / 100 ≈ 1.95, which the stepped strength gives at a hold of
    /// about 0.75 s — the middle of a step, so a hold a little off still lands.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -36.9f, 0f);
    /// <summary>Where the three platforms stand once the lesson is set (A, where the character starts; B; C with the mushroom).</summary>
    public static readonly Vector3 PlatformA = new(0f, 12f, 0f), PlatformB = new(0f, 12f, 7f), PlatformC = new(0f, 12f, 14f);
    /// <summary>How far above its place B and C start: movedownplatform brings them down (6 units/s for 3.3 s, and from 1 s to 4.25 s).</summary>
    public const float RiseB = 19.8f, RiseC = 19.56f;
    /// <summary>Where the character appears, above A.</summary>
    public static readonly Vector3 Drop = new(0f, 2f, 0f);
    /// <summary>The camera: beside the lesson, looking across it.</summary>
    public static readonly Vector3 CameraPosition = new(33f, 22f, 7f), CameraAngles = new(17f, -90f, 0f);

    public const string Step1 = "Hold to charge, let go to hop onto the next raft!";
    public const string Step2 = "Well done! Now hop onto the raft with the mushroom.";
    public const string Step3 = "You've got it! Off to the menu…";
    public const string Title = "TUTORIAL";
    public const string BackLabel = "Menu";
}
