using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The run's helpers on screen: the burn warning, the half-way banner and the pause panel — texts, names and places.</summary>
public static partial class GameSceneFeel
{
    // ---- canvases ----
    /// <summary>The run's own helpers sit over the score, under the death screen.</summary>
    public const int HudSortOrder = 5;
    /// <summary>The pause panel covers everything, the balances included.</summary>
    public const int PauseSortOrder = 30;

    // ---- burn warning ----
    public const string BurnBanner = "BurnWarning";
    public const string BurnHint = "BURNING! Reach a blue raft";
    /// <summary>The banner sits low, above the phrases, where the hop's arc never passes.</summary>
    public static readonly Vector2 BurnBannerPos = new(0, -360), BurnBannerSize = new(820, 170);

    // ---- half way ----
    public const string HalfwayText = "Half way to your best!";
    /// <summary>Under the score: it shows while the character stands, low on the screen.</summary>
    public static readonly Vector2 HalfwayPos = new(0, 330), HalfwaySize = new(760, 120);

    // ---- game over ----
    public const string NewBestRibbon = "NewBest";
    public const string NewBestText = "NEW BEST!";

    // ---- pause ----
    public const string PauseButton = "ButtonPause";
    public const string PausePanelName = "PausePanel";
    public const string PauseTitle = "PAUSED";
    public const string ResumeButton = "ButtonResume", ResumeLabel = "RESUME";
    public const string PauseHomeButton = "ButtonPauseHome", PauseHomeLabel = "HOME";
    public const string PauseHint = "P or Esc to go on";
    public static readonly Vector2 PausePanelSize = new(880, 1180);
    /// <summary>The pause button: under the diamonds in the top-right corner.</summary>
    public static readonly Vector2 PauseButtonPos = new(-80, 200);
}
