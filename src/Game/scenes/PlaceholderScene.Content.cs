/*
 * Chooses the words and icon that Build puts on a placeholder screen. For tries the fixed table
 * first, then reads the name as a level number, and last falls back to a generic text, so an
 * unlisted scene still gets a full screen.
 */
using System.Globalization;

namespace Seahop.Game.scenes;

/// <summary>What each not-yet-built scene's placeholder screen says.</summary>
public static partial class PlaceholderScene
{
    /// <summary>Title, ribbon, description and picture (a name of <see cref="menus.MenuLook.IconNamed"/>) of a scene's placeholder.</summary>
    public readonly record struct Content(string Title, string Ribbon, string Description, string Icon);

    /// <summary>The line under every placeholder's title.</summary>
    public const string ComingSoon = "Coming soon";
    /// <summary>Label of the way back.</summary>
    public const string BackLabel = "Back to menu";

    /// <summary>
    /// Keys are compared ordinally, so a name that differs only in case is not found here and falls
    /// through to the later choices in For.
    /// </summary>
    private static readonly Dictionary<string, Content> Texts = new(StringComparer.Ordinal)
    {
        [SceneNames.Game] = new("Endless", ComingSoon, "Hop from platform to platform over the sea. Every landing scores, and landings on a platform's centre double the points of the next one.", "infinity"),
        [SceneNames.Skins] = new("Skins", ComingSoon, "Choose your hopper here: unlock characters with mushrooms or with the tree tokens found in chests, then pick the one you play with.", "shirt"),
        [SceneNames.Shop] = new("Shop", ComingSoon, "Trade mushrooms and diamonds for normal and rare chests and mushroom packs, and open your chests item by item.", "cart"),
        [SceneNames.Mappa] = new("Level map", ComingSoon, "Three worlds of 34 hand-built levels, opened one after another and paid with lives that grow back over time.", "pin"),
        [SceneNames.Tutorial] = new("Tutorial", ComingSoon, "Learn the jump in three steps: hold to charge, release to fly, land on the next platform.", "question"),
        [SceneNames.OldEndless] = new("Classic endless", ComingSoon, "The first endless chain, grown platform by platform, with platforms that fall into the sea after you leave them.", "infinity"),
        [SceneNames.NumberedCourse] = new("Numbered course", ComingSoon, "A course of numbered platforms for the classic hopper.", "star"),
        [SceneNames.Sphere] = new("Sphere playground", ComingSoon, "Roll the sphere with W, A, S and D and jump with Space.", "star"),
    };

    /// <summary>The placeholder texts of a scene (levels by their number, any other name generically).</summary>
    public static Content For(string scene)
    {
        if (Texts.TryGetValue(scene, out var c)) return c;
        if (TryLevelNumber(scene, out int n))
        {
            // Worlds 1 and 2 take 11 levels each and world 3 the rest: 11 is in world 1, 12 and 22
            // in world 2, 23 in world 3.
            int world = n <= 11 ? 1 : n <= 22 ? 2 : 3;
            return new Content(
                "Level " + n.ToString(CultureInfo.InvariantCulture) + " \u2014 coming soon",
                "World " + world.ToString(CultureInfo.InvariantCulture),
                "A hand-built course of platforms over the sea. Reach the goal to open the next level.", "pin");
        }
        // The raw scene name serves as the title, which also covers level names whose number is
        // out of range.
        return new Content(scene, ComingSoon, "This part of the game is on its way.", "star");
    }

    /// <summary>
    /// Accepts "Level" followed by digits only, from 1 to LevelCount: "Level7" gives 7, while
    /// "Level", "Level0" and "Level+7" are refused. Use n only when the result is true, as a number
    /// out of range is still left in it.
    /// </summary>
    private static bool TryLevelNumber(string scene, out int n)
    {
        n = 0;
        // The prefix test must come first: it guarantees the five characters that AsSpan(5) skips,
        // which would throw on a shorter name.
        return scene.StartsWith("Level", StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out n)
            && n >= 1 && n <= SceneNames.LevelCount;
    }
}
