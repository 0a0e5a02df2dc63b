using Seahop.Game.record;

namespace Seahop.Game.scenes;

/// <summary>
/// The home menu's rewards as data: the day's chain of gifts, the quests of the achievement and
/// daily-mission panels, and the texts around them. Change the tables here; the builders only lay
/// them out.
/// </summary>
public static partial class MenuScene
{
    // ---- daily gifts ----

    /// <summary>The daily-bonus button's name, which is also part of its day marker's key ("LastPlayingDayDailyBonus").</summary>
    public const string DailyBonusName = "DailyBonus";

    /// <summary>
    /// The day's chain: (minutes to wait, mushrooms). The first gift comes two minutes after the day's
    /// first visit, so a player who opens the game sees one almost at once; then the waits grow and so
    /// do the gifts, the last one (100, two second chances) after a long break. 250 mushrooms a day
    /// for a player who comes back five or six times.
    /// </summary>
    public static readonly (int minutes, int mushrooms)[] GiftChain =
    {
        (2, 10),
        (10, 15),
        (30, 25),
        (60, 40),
        (120, 60),
        (240, 100),
    };

    /// <summary>The chain as the component takes it.</summary>
    public static List<Time_Reward> GiftLevels()
    {
        var list = new List<Time_Reward>(GiftChain.Length);
        foreach (var (minutes, mushrooms) in GiftChain) list.Add(new Time_Reward { intervalloDiTempoInMinuti = minutes, funghetti = mushrooms });
        return list;
    }

    public const string DailyGiftDone = "New gifts tomorrow!";

    // ---- quests ----

    /// <summary>
    /// One quest: the object's name (its stored key), the record it watches, the chest counter its
    /// chest rewards go to, the texts around the condition, and its levels as (condition, mushrooms,
    /// chests, diamonds).
    /// </summary>
    public sealed record QuestRow(string Name, string Target, string Chest, string Before, string After, (int condition, int mushrooms, int chests, int diamonds)[] Levels)
    {
        /// <summary>The levels as the component takes them.</summary>
        public List<Level> LevelList()
        {
            var list = new List<Level>(Levels.Length);
            foreach (var (c, f, ch, d) in Levels) list.Add(new Level { condition = c, funghettiReward = f, chestReward = ch, diamondReward = d });
            return list;
        }
    }

    /// <summary>
    /// Permanent quests (the achievement panel), on the records of every run. Conditions roughly double
    /// from level to level; diamonds, the rare currency, come only every other level.
    /// </summary>
    public static readonly QuestRow[] AchievementQuests =
    {
        new("questBestScore", "playerbestscore", "normalChest", "Score ", " points in one run",
            new[] { (25, 20, 0, 0), (50, 30, 1, 0), (100, 50, 0, 1), (200, 80, 1, 0), (400, 120, 0, 3), (800, 200, 2, 5) }),
        new("questTotalScore", "PlayerTotalScore", "normalChest", "Score ", " points in all your runs",
            new[] { (100, 20, 0, 0), (500, 40, 1, 0), (1500, 60, 0, 1), (5000, 100, 2, 0), (15000, 150, 0, 3), (50000, 300, 3, 5) }),
        new("questStrike", "BonusStrike", "RareChest", "Land ", " centre hits in a row",
            new[] { (3, 20, 0, 0), (5, 40, 0, 0), (8, 60, 1, 0), (12, 100, 0, 2), (16, 150, 1, 0), (20, 250, 2, 5) }),
    };

    /// <summary>Daily quests (the daily-mission panel): their names contain "daily", so they start again each day.</summary>
    public static readonly QuestRow[] DailyQuests =
    {
        new("dailyQuestBest", "DailyBestScore", "normalChest", "Score ", " points in one run today",
            new[] { (20, 10, 0, 0), (60, 20, 0, 0), (150, 40, 1, 0) }),
        new("dailyQuestTotal", "DailyTotalScore", "normalChest", "Score ", " points in total today",
            new[] { (50, 10, 0, 0), (200, 25, 0, 0), (500, 40, 0, 1) }),
        new("dailyQuestStrike", "DailyBonusStrike", "RareChest", "Land ", " centre hits in a row today",
            new[] { (2, 10, 0, 0), (4, 20, 0, 0), (6, 30, 1, 0) }),
    };

    public const string RecordsHeading = "Records";
    public const string RecordsAllTime = "All time";
    public const string RecordsToday = "Today";
    public const string TopScoresHeading = "Top 3";
    public const string AchievementsHeading = "Achievements";
    public const string DailyMissionHeading = "Daily missions";
    public const string DailyMissionNote = "New daily missions every day. Play endless runs to fill the bars!";
    public const string ClaimLabel = "GET";
    public const string ChestsCaption = "Your chests";
    /// <summary>The three figures of a records row: caption of the best score, the total and the best strike.</summary>
    public static readonly string[] RecordCaptions = { "Best score", "Total score", "Best strike" };

    // ---- the wheel ----

    public const string WheelButtonName = "ButtonSpinWheel";
    public const string WheelCaption = "Wheel";
    public const string WheelHeading = "Lucky wheel";
    public const string WheelPrompt = "Tap to spin!";
    public const string WheelHint = "Tap anywhere to spin the wheel";
}
