namespace Seahop.Game.scenes;

/// <summary>What the shop sells, what it says and how generous its chests are.</summary>
public static partial class ShopScene
{
    /// <summary>
    /// A shop item: the object's name is the paying currency ("funghetti" or "diamanti"), the title
    /// decides what is handed over ("Normal CHEST", "funghetti" for a mushroom pack, anything else a
    /// rare chest), the price is in the paying currency, and a pack's quantity is its mushrooms.
    /// </summary>
    public readonly record struct Item(string Currency, string Title, int Price, int Quantity, string Label, string Hint);

    /// <summary>The two chests: the normal one for mushrooms, the rare one for diamonds.</summary>
    public static readonly Item[] Chests =
    {
        new("funghetti", "Normal CHEST", 150, 0, "Normal chest", "1 to 4 items"),
        new("diamanti", "Rare CHEST", 25, 0, "Rare chest", "3 to 6 items"),
    };

    /// <summary>Mushroom packs, paid with diamonds: bigger packs give more mushrooms per diamond.</summary>
    public static readonly Item[] Packs =
    {
        new("diamanti", "funghetti", 10, 100, "Handful", "100 mushrooms"),
        new("diamanti", "funghetti", 45, 500, "Basket", "500 mushrooms"),
        new("diamanti", "funghetti", 80, 1000, "Cartload", "1000 mushrooms"),
    };

    // ---- the draw ----
    // Cumulative thresholds of one item: a chest 8 % of the time (a fifth of those rare), diamonds 10 %,
    // a tree-token try 14 %, mushrooms the remaining 68 %. With 1 to 4 items a normal chest pays about
    // 50 mushrooms and a diamond now and then; a rare one, 3 to 6 items, is the likelier way to a token.
    public const float ProbCasse = 0.08f;
    public const float ProbDiamante = 0.18f;
    public const float ProbAlberi = 0.32f;

    /// <summary>Mushrooms the reward video pays (shown on its button).</summary>
    public const int RewardMushrooms = 25;

    // ---- texts ----
    public const string Heading = "Shop";
    public const string ChestsHeading = "Chests";
    public const string PacksHeading = "Mushroom packs";
    public const string YourChests = "Your chests";
    public const string OpenLabel = "Open";
    public const string BuyLabel = "Buy";
    public const string ConfirmHeading = "Buy this?";
    public const string ConfirmLabel = "Buy";
    public const string CancelLabel = "Cancel";
    public const string NotEnough = "Not enough to pay for this yet! Earn more in runs, daily gifts and chests.";
    public const string VideoLabel = "Free";
    public const string VideoHint = "watch a video";
    public const string TapToOpen = "Tap the chest to open it!";
    public const string TapForNext = "Tap for the next item";
    public const string TapForLast = "Tap to see everything you got";
    public const string TapToClose = "Tap to collect";
    public const string RecapHeading = "You got";
    public const string NormalChestName = "Normal chest";
    public const string RareChestName = "Rare chest";
}
