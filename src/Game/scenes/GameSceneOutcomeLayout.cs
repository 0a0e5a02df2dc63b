using System.Numerics;

namespace Seahop.Game.scenes;

/// <summary>The run-outcome content of "Game": texts, object names and placements of the death screen and the HUD balances, and the hazard pacing.</summary>
public static class GameSceneOutcomeLayout
{
    // ---- object names (the bot and the tests find the controls by these) ----
    public const string SecondChancePanel = "SecondChance";
    public const string FinalPanel = "FinalPanel";
    public const string SubmitScore = "SubmitScore";
    public const string StatsPanel = "StatsPanel";
    public const string NotEnoughNotice = "NotEnoughMushrooms";
    public const string PayButton = "ButtonPay", VideoButton = "ButtonVideo", DeclineButton = "ButtonDecline";
    public const string PlayAgainButton = "ButtonPlayAgain", HomeButton = "ButtonHome", SkinsButton = "ButtonSkins", StatsButton = "ButtonStats";
    public const string RunScoreText = "valueScore";
    public const string LeaderboardNameField = "FieldName", LeaderboardSecondField = "FieldEmail", LeaderboardSendButton = "SubmitButton";

    // ---- canvases ----
    /// <summary>Sort order of the death screen (above the run's HUD).</summary>
    public const int DeathSortOrder = 10;
    /// <summary>Sort order of the balances, above the death screen so the player sees what a second chance costs.</summary>
    public const int BalancesSortOrder = 20;

    // ---- HUD balances ----
    /// <summary>The mushroom chip sits in the top-left corner, the diamond chip in the top-right one (offsets from them).</summary>
    public static readonly Vector2 MushroomChip = new(36, 40), DiamondChip = new(-36, 40);
    public const float ChipWidth = 270f;

    // ---- second chance ----
    /// <summary>Both death panels have one size and place, so the second chance covers the final panel under it; they sit low enough to leave the balances free.</summary>
    public static readonly Vector2 DeathPanelSize = new(940, 1540), DeathPanelOffset = new(0, 170);
    /// <summary>Size of the two wide buttons of the second chance.</summary>
    public static readonly Vector2 ChanceButtonSize = new(720, 160);
    public const string SecondChanceTitle = "SECOND CHANCE";
    public const string SecondChancePrompt = "Keep your score and hop back on!";
    public const string PayLabel = "CONTINUE  50";
    public const string VideoLabel = "WATCH A VIDEO";
    public const string DeclineLabel = "NO THANKS";
    public const string NotEnoughText = "Not enough mushrooms!";
    public const string OncePerRun = "One second chance per run";

    // ---- final panel ----
    public const string FinalTitle = "GAME OVER";
    public const string ScoreLabel = "SCORE", BestLabel = "BEST";
    public const string PlayAgainLabel = "PLAY AGAIN", HomeLabel = "HOME", SkinsLabel = "SKINS", StatsLabel = "STATS";
    public const string TopTitle = "TOP 3";
    public const string TopPlaceholder = "Your name";
    public const string TopConfirm = "OK";
    public const string RankingTitle = "MONTHLY RANKING";
    public const string RankingPlaceholder = "Your nickname";
    public const string RankingSend = "SEND";
    public const string SecondFieldPlaceholder = "E-mail (optional)";

    // ---- statistics ----
    public static readonly Vector2 StatsSize = new(900, 1180);
    public const string StatsTitle = "STATISTICS";
    /// <summary>Row labels of the statistics panel, in the order of the six figures.</summary>
    public static readonly string[] StatsRows = { "Best score", "Total score", "Best streak", "Today's best", "Today's total", "Today's best streak" };

    // ---- hazards ----
    /// <summary>Height of a floating ring of barrels: on the water line of this scene's sea.</summary>
    public const float RingHeight = 0.55f;
}
