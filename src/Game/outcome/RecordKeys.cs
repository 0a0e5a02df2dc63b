namespace Seahop.Game.outcome;

/// <summary>The stored keys of the local records, exactly as they are persisted.</summary>
public static class RecordKeys
{
    /// <summary>Best endless score ever.</summary>
    public const string Best = "playerbestscore";
    /// <summary>Sum of all endless scores.</summary>
    public const string Total = "PlayerTotalScore";
    /// <summary>Longest strike of centre landings ever.</summary>
    public const string Strike = "BonusStrike";
    /// <summary>Today's best score.</summary>
    public const string DailyBest = "DailyBestScore";
    /// <summary>Sum of today's scores.</summary>
    public const string DailyTotal = "DailyTotalScore";
    /// <summary>Today's longest strike.</summary>
    public const string DailyStrike = "DailyBonusStrike";
    /// <summary>Short date text of the last daily reset.</summary>
    public const string LastDay = "LastPlayingDay";

    /// <summary>Score keys of the named table, slot 1 first.</summary>
    public static readonly string[] TableScores = { "playerScore1", "playerScore2", "playerScore3" };
    /// <summary>Name keys of the named table, slot 1 first.</summary>
    public static readonly string[] TableNames = { "playerScoreName1", "playerScoreName2", "playerScoreName3" };
    /// <summary>Objects showing the table's scores.</summary>
    public static readonly string[] TableScoreTexts = { "score1", "score2", "score3" };
    /// <summary>Objects showing the table's names.</summary>
    public static readonly string[] TableNameTexts = { "scorename1", "scorename2", "scorename3" };
}
