/*
 * Holds the wording that Build and Welcome place on the start-up screen. Welcome makes one row per
 * entry of Steps, 200 units apart from y = -230, so a fourth row would be centred at 370 and
 * overlap the Play button at 440.
 */
namespace Seahop.Game.scenes;

/// <summary>The start-up screen's texts.</summary>
public static partial class LoadingScene
{
    public const string GameTitle = "Seahop";
    public const string Tagline = "Hop across the sea";
    public const string WelcomeHeading = "Welcome to Seahop!";
    public const string WelcomeIntro = "Your little hopper stands on platforms floating over the sea. Jump from one to the next and see how far you get.";
    /// <summary>How to play, one step per row.</summary>
    public static readonly string[] Steps =
    {
        "Hold anywhere on the screen to charge a jump.",
        "Release to fly: the longer you hold, the farther you go.",
        "Land on the next platform. Its centre doubles your points!",
    };
    public const string PlayLabel = "Play";
    /// <summary>The loading label's pulsing texts.</summary>
    public static readonly string[] Dots = { "Loading", "Loading.", "Loading..", "Loading..." };
}
