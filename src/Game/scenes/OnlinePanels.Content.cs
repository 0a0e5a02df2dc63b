using System.Numerics;

namespace Seahop.Game.scenes;

/// <summary>The texts and layout of the home menu's live leaderboard and real-tree panels (canvas units).</summary>
public static partial class OnlinePanels
{
    public const string LeaderboardHeading = "Monthly leaderboard";
    public const string LeaderboardHint = "Best endless scores of the month. Send yours from the end of a run.";
    public const string MyRowCaption = "YOU";
    /// <summary>What a row shows before the first table arrives (the scene's own texts).</summary>
    public const string EmptyRowName = "---", EmptyRowScore = "";
    public static readonly Vector2 LeaderboardSize = new(980, 1560);
    /// <summary>Rows of the table; the view fills as many as it has rows for.</summary>
    public const int Rows = 15;
    public const float FirstRowY = -560, RowStep = 62, RowHeight = 54, RowWidth = 860, RowFont = 36;
    public const float MyRowY = 425, LastUpdateY = 515, LeaderboardStatusY = 575;

    public const string TreeHeading = "Plant a real tree";
    public const string TreeBody = "Trees planted by all Seahop players together. Each one costs 100 diamonds, and the count grows when the next home menu opens.";
    public const string TreeCounterCaption = "trees planted";
    public const string TreePriceText = "100 diamonds a tree";
    public const string PlantLabel = "Plant for 100";
    public static readonly Vector2 TreeSize = new(920, 1160);
}
