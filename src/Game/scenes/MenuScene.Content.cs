namespace Seahop.Game.scenes;

/// <summary>The home menu's texts.</summary>
public static partial class MenuScene
{
    public const string GameTitle = "Seahop";
    public const string Tagline = "Hold, release, hop!";
    public const string PlayLabel = "PLAY";
    /// <summary>Written to the log when Space is released on the home menu (a debug key).</summary>
    public const string Console = "Home menu: Space released";

    /// <summary>A panel's heading and what it says until its content arrives.</summary>
    public readonly record struct PanelText(string Heading, string Body);

    public const string SkinsLabel = "Skins";
    public const string ShopLabel = "Shop";
    public const string LoginLabel = "Profile";
    public const string PlayHeading = "Play";
    public static readonly (string label, string hint)[] PlayChoices =
    {
        ("Endless", "Hop as far as you can"),
        ("Levels map", "34 levels in three worlds"),
        ("Tutorial", "Learn the jump"),
        (OldEndlessScene.CourseTitle, "The first course: rafts that roll away"),
    };
    /// <summary>The play panel's two practice courses (the numbered tower and the keyboard sphere).</summary>
    public static readonly string[] ExtraCourses = { "Tower hop", "Sphere hop" };
    public const string OptionsHeading = "Options";
    public const string OptionsNote = "Your choice is kept for the next start.";
    public const string MusicLabel = "Music";
    public const string EffectsLabel = "Sound effects";
    public static readonly PanelText Info1 = new("Mushrooms",
        "Mushrooms are the game's coins. Pick them up on the platforms during a run, win them in chests and gifts, and spend them on skins, chests and a second chance.");
    public static readonly PanelText Info2 = new("Diamonds",
        "Diamonds are rare. They buy mushroom packs and rare chests in the shop, and 100 of them plant a real tree.");

    /// <summary>Round buttons along the bottom: object name and caption.</summary>
    public static readonly (string name, string caption)[] BottomRow =
    {
        ("ButtonOptions", "Options"),
        ("ButtonAchievements", "Records"),
        ("ButtonDailyMission", "Daily"),
        ("ButtonLeaderboard", "Ranking"),
        ("ButtonRealTree", "Trees"),
    };
}
