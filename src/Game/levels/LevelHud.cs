using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.levels;

/// <summary>
/// The level's heads-up display: how many platforms are left to the goal and the lives. Texts are
/// rebuilt only when their value changes.
/// </summary>
public sealed class LevelHud : Behaviour
{
    /// <summary>The level's course (set in the scene).</summary>
    public setting? course;
    /// <summary>Shows the platforms left.</summary>
    public Text? platformsLeft;
    /// <summary>Shows the lives.</summary>
    public Text? lives;

    private int shownLeft = int.MinValue, shownLives = int.MinValue;

    // Every count the course can show is made at load, so a landing does not build a text mid-run.
    protected internal override void Start()
    {
        int most = course == null ? 0 : Math.Min(course.WinScore, LeftTexts.Length - 1);
        for (int left = 1; left <= most; left++) LeftText(left);
        // Lives rise by one every 20 s and fall on a death: the nearby counts are made now too.
        for (int l = LivesText.livesAmount - 10; l <= LivesText.livesAmount + 100; l++) NumberText.Of(l);
    }

    /// <summary>Platforms still to land on before the goal shows (0 once it shows).</summary>
    public int PlatformsLeft => course == null ? 0 : Math.Max(0, course.WinScore - Math.Max(0, course.score));

    protected internal override void Update()
    {
        int left = PlatformsLeft;
        if (platformsLeft != null && left != shownLeft)
        {
            shownLeft = left;
            platformsLeft.Value = left == 0 ? GoalText : LeftText(left);
        }
        int l = LivesText.livesAmount;
        if (lives != null && l != shownLives)
        {
            shownLives = l;
            lives.Value = NumberText.Of(l);
        }
    }

    private static readonly string?[] LeftTexts = new string?[64];

    /// <summary>"7 to go", made once per value.</summary>
    private static string LeftText(int left)
        => left < LeftTexts.Length ? LeftTexts[left] ??= NumberText.Of(left) + ToGo : NumberText.Of(left) + ToGo;

    /// <summary>What follows the number of platforms left.</summary>
    public const string ToGo = " to go";

    /// <summary>What the platforms counter shows once the goal is up.</summary>
    public const string GoalText = "GOAL!";
}
