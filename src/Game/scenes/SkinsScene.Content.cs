using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The skins screen's content: the grid's prices, the carousel's models and colours, and its texts.</summary>
public static partial class SkinsScene
{
    /// <summary>
    /// Unlock price in mushrooms of each grid character, in the order of the models: the fir is free
    /// (a free character needs price 0, as only its key or token unlocks it), then rising so the last
    /// trees are a goal for many runs.
    /// </summary>
    public static readonly int[] GridPrices = { 0, 120, 180, 250, 320, 400, 500, 650, 800, 1000 };

    /// <summary>The carousel's six models, by name (its prices are built into the carousel).</summary>
    public static readonly string[] CarouselModels = { "Lowpoly1", "Lowpoly2", "Lowpoly3", "Lowpoly4", "Lowpoly5", "Lowpoly6" };

    /// <summary>The colour picker's variants: the colour the foliage takes, named for the swatch.</summary>
    public static readonly (string name, Color tint)[] Colours =
    {
        ("Leaf", Color.FromHex("4DB152")),
        ("Gold", Color.FromHex("F2C230")),
        ("Rose", Color.FromHex("F47FB0")),
        ("Sky", Color.FromHex("5BB8F0")),
        ("Violet", Color.FromHex("9B7BE8")),
        ("Ember", Color.FromHex("F0673A")),
    };

    public const string Heading = "Skins";
    public const string GridTab = "Grid";
    public const string CarouselTab = "Carousel";
    public const string ChooseLabel = "Choose";
    public const string UnlockLabel = "Unlock";
    public const string BackLabel = "Back";
    public const string LockedNotice = "Locked";
    public const string NotEnoughMushrooms = "Not enough mushrooms! You need more than the price.";
    public const string ColoursHeading = "Colour";
}
