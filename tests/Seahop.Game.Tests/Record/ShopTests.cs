/*
 * Each test builds a ShopHost with stored settings, taps through the real shop scene, then
 * compares the stored counters with the texts on screen. Item finds a card, and Buy carries a
 * purchase through the confirm dialog. OpenWith opens one chest with chosen draw thresholds and
 * returns what the panel's Drawn event reported. The chest panel moves by taps and frames through
 * its fase value: 10 while the chest opens, 2 while items are shown, 3 at the summary and 0 once
 * closed. Balance texts count towards the stored value, so tests that check them after a change
 * call Settle first.
 */
using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.record;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.Record;

/// <summary>The shop: buying through the confirm dialog, the chest badges, the chest-opening panel and the reward video.</summary>
public class ShopTests
{
    /// <summary>The item card at <paramref name="index"/> of a section (its object is named after its currency).</summary>
    private static GameObject Item(ShopHost shop, string section, int index)
    {
        // Only children named after a currency count as cards, so other children of the section do
        // not shift the index. The test n++ == index compares before it increments: index 1 skips
        // the first card and returns the second. Too few cards throws instead of returning null.
        var t = shop.Host.Get(section).Transform;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (c.Name is not ("funghetti" or "diamanti")) continue;
            if (n++ == index) return c;
        }
        throw new InvalidOperationException($"No item {index} in {section}.");
    }

    /// <summary>
    /// Leaves the outcome to the caller: it presses confirm but does not check that the balance was
    /// enough. Tap fails if something else covers the buy button, so the dialog must be closed
    /// before this is called.
    /// </summary>
    private static void Buy(ShopHost shop, GameObject item)
    {
        shop.Tap(item.Transform.Find("buy")!.GameObject);
        Assert.True(shop.Shown("ConfirmMenu"), "the confirm dialog did not open");
        shop.Host.StepSeconds(0.5f); // the dialog pops in
        shop.Host.ClickButton("ButtonConfirm");
    }

    /// <summary>
    /// The starting balance is exactly the price, so the purchase must accept equality. In the
    /// first row 150 mushrooms pay 150, which leaves 0 mushrooms and one more normal chest.
    /// </summary>
    [Theory]
    // section, item, currency paid, price = starting balance, what it adds and how much
    [InlineData("ChestsSection", 0, "funghetti", 150, "normalChest", 1)]
    [InlineData("ChestsSection", 1, "diamanti", 25, "RareChest", 1)]
    [InlineData("PacksSection", 0, "diamanti", 10, "funghetti", 100)]
    [InlineData("PacksSection", 2, "diamanti", 80, "funghetti", 1000)]
    public void ABalanceEqualToThePriceBuysTheItemAndLeavesZero(string section, int index, string currency, int price, string gets, int amount)
    {
        // The balance is written before the scene loads, so the shop starts up with it already in
        // the store.
        using var shop = new ShopHost(SceneNames.Shop, () => PlayerPrefs.SetInt(currency, price));
        var item = Item(shop, section, index);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), item.Transform.Find("price")!.GameObject.GetComponent<Text>()!.Value);
        // The gain is measured as a difference from this reading, taken before the purchase
        // changes the counter.
        int before = shop.Int(gets);

        Buy(shop, item);

        Assert.Equal(0, shop.Int(currency));
        Assert.Equal(before + amount, shop.Int(gets));
        Assert.False(shop.Shown("ConfirmMenu"));
        // The store already holds the new balance here, but the text on screen needs time to count
        // to it.
        shop.Settle();
        Assert.Equal("0", shop.TextOf(currency == "funghetti" ? "valueCurrencyFunghetti" : "valueCurrencydiamanti"));
        // Only the mushroom packs have a second balance text to check; the chest rows add to a
        // chest counter instead. The text equals the amount bought because these rows start with
        // no mushrooms.
        if (gets == "funghetti") Assert.Equal(amount.ToString(CultureInfo.InvariantCulture), shop.TextOf("valueCurrencyFunghetti"));
    }

    /// <summary>
    /// The second pack costs 45 diamonds and the balance is 44, one short, which pins the refusal
    /// right at its edge. A refusal must leave both balances alone and keep the dialog open.
    /// </summary>
    [Fact]
    public void TheDialogShowsTheItemAndAShortBalanceGetsTheNoticeAndNothingElse()
    {
        using var shop = new ShopHost(SceneNames.Shop, () => { PlayerPrefs.SetInt("diamanti", 44); PlayerPrefs.SetInt("funghetti", 7); });
        var pack = Item(shop, "PacksSection", 1);
        shop.Tap(pack.Transform.Find("buy")!.GameObject);
        Assert.Equal("45", shop.TextOf("value"));
        Assert.Equal("Basket", shop.At("ConfirmMenu", "Window/Content/label").GetComponent<Text>()!.Value);
        Assert.Equal("500", shop.At("ConfirmMenu", "Window/Content/qnt").GetComponent<Text>()!.Value);
        // The dialog must show the very sprite object of the card, not just one that looks like
        // it.
        Assert.Same(pack.Transform.Find("icon")!.GameObject.GetComponent<Image>()!.Sprite, shop.At("ConfirmMenu", "Window/Content/icon").GetComponent<Image>()!.Sprite);
        Assert.False(shop.Shown("error"));

        shop.Host.StepSeconds(0.5f);
        shop.Host.ClickButton("ButtonConfirm");
        Assert.True(shop.Shown("error"), "a short balance must say why nothing happened");
        Assert.Equal(44, shop.Int("diamanti"));
        Assert.Equal(7, shop.Int("funghetti"));
        Assert.True(shop.Shown("ConfirmMenu"));

        // Opening the dialog again hides the old notice.
        shop.Host.ClickButton("ButtonCancel");
        // A different item is tapped this time, so the notice has to be cleared by the opening
        // itself and not by a successful purchase.
        shop.Tap(Item(shop, "ChestsSection", 0).Transform.Find("buy")!.GameObject);
        Assert.False(shop.Shown("error"));
        Assert.Equal("", shop.At("ConfirmMenu", "Window/Content/qnt").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Follows one chest through its whole life: purchase, badge, opening, each item, summary and
    /// closing. The fixed seed makes the draws repeat, while the checks hold for whatever number of
    /// items comes out.
    /// </summary>
    [Fact]
    public void BuyingAChestThenOpeningItByTappingShowsEveryItemTheSummaryAndTheNewBalances()
    {
        using var shop = new ShopHost(SceneNames.Shop, () => PlayerPrefs.SetInt("funghetti", 400), seed: 11);
        Assert.False(shop.At("chest1", "warning").ActiveSelf);
        Buy(shop, Item(shop, "ChestsSection", 0));
        Assert.Equal(1, shop.Int("normalChest"));
        Assert.Equal("1", shop.At("chest1", "warning/qnt").GetComponent<Text>()!.Value);
        Assert.True(shop.At("chest1", "warning").ActiveSelf);

        shop.Host.ClickButton("chest1");
        var panel = shop.Host.Get("openChestPanel").GetComponent<openChest>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // The chest is taken from the counter as soon as the panel opens, before any item has been
        // drawn, and the badge goes with it.
        Assert.Equal(0, shop.Int("normalChest"));
        Assert.False(shop.At("chest1", "warning").ActiveSelf);
        Assert.Equal("tremolio", shop.Host.Get("chestclosed").GetComponent<Animator>()!.CurrentState);
        // The panel's item field counts down as items are shown, so the total has to be read
        // before the first one appears.
        int items = panel.item;
        Assert.InRange(items, 1, 4);

        // Read after the purchase and before any draw, so the closing check compares only what the
        // chest itself gave.
        int mushrooms0 = shop.Int("funghetti"), diamonds0 = shop.Int("diamanti");
        shop.Host.ClickButton("openChestPanel");
        Assert.Equal(10, panel.fase);
        // If this tap counted, it would move the panel on before the first item was shown, and the
        // waits below would not see the steps they expect.
        shop.Host.ClickButton("openChestPanel"); // ignored while the chest opens
        Assert.True(shop.Host.StepUntil(() => shop.Shown("chestopened"), 120), "the closed chest never opened");
        Assert.Equal(panel.bluee, shop.At("chestopened", "light").GetComponent<Image>()!.Color);
        // The step limits are frame counts that turn a stuck animation into a failed test instead
        // of an endless loop.
        Assert.True(shop.Host.StepUntil(() => panel.fase == 2, 180), "the first item never showed");
        Assert.True(shop.Shown("itemholder"));

        // The first item is already on screen when fase becomes 2, so its quantity is noted before
        // any further tap. With 3 items, the list starts with one and the two taps below add the
        // others.
        var quantities = new List<string> { shop.At("openChestPanel", "qnt").GetComponent<Text>()!.Value };
        while (panel.item > 0)
        {
            shop.Host.ClickButton("openChestPanel");
            quantities.Add(shop.At("openChestPanel", "qnt").GetComponent<Text>()!.Value);
        }
        Assert.Equal(items, quantities.Count);
        Assert.Equal(items, panel.DrawnCodes.Count);

        // With no item left, the next tap leads to the summary instead of another item.
        shop.Host.ClickButton("openChestPanel");
        Assert.Equal(3, panel.fase);
        Assert.True(shop.Shown("recap"));
        var holder = shop.At("openChestPanel", "recap/itemHolder").Transform;
        // The summary has slots named 0 to 5, enough for the six items a rare chest can hold.
        // Slots from the item count upwards must be hidden: with 2 items, slots 0 and 1 are active
        // and 2 to 5 are not.
        for (int i = 0; i < 6; i++)
        {
            var slot = holder.Find(i.ToString(CultureInfo.InvariantCulture))!;
            Assert.Equal(i < items, slot.GameObject.ActiveSelf);
            if (i >= items) continue;
            // In the order drawn, with each item's quantity and picture.
            Assert.Equal(quantities[i], slot.Find("qnt")!.GameObject.GetComponent<Text>()!.Value);
            // A drawn code is also the index of its picture in the panel's textures array, so the
            // order of that array must match the codes.
            Assert.Same(panel.textures[panel.DrawnCodes[i]], slot.Find("icona")!.GameObject.GetComponent<Image>()!.Sprite);
        }

        // The tap on the summary closes the panel and puts fase back to 0, ready for the next
        // chest.
        shop.Host.ClickButton("openChestPanel");
        Assert.False(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(0, panel.fase);
        shop.Settle();
        Assert.Equal(shop.Int("funghetti").ToString(CultureInfo.InvariantCulture), shop.TextOf("valueCurrencyFunghetti"));
        Assert.Equal(shop.Int("diamanti").ToString(CultureInfo.InvariantCulture), shop.TextOf("valueCurrencydiamanti"));
        // The balances may stay the same, since a draw can also be a chest or a token; they must
        // only never drop.
        Assert.True(shop.Int("funghetti") >= mushrooms0 && shop.Int("diamanti") >= diamonds0);
    }

    /// <summary>Opens one chest of the kind with the panel's thresholds set, taps through every item and returns the codes and quantities drawn.</summary>
    private static List<(int code, int qnt)> OpenWith(ShopHost shop, int kind, float casse, float diamante, float alberi)
    {
        // The thresholds steer every draw: all at 0 gives mushrooms, casse at 1 gives chests,
        // diamante at 1 gives diamonds, and alberi at 1 gives tokens when the other two are 0.
        // They stay set on the panel after the call, so each caller passes all three.
        var panel = shop.Host.Get("openChestPanel").GetComponent<openChest>()!;
        panel.probCasse = casse; panel.probDiamante = diamante; panel.probAlberi = alberi;
        var drawn = new List<(int, int)>();
        void Record(int c, int q) => drawn.Add((c, q));
        // The handler is attached before the chest is opened, because the first item is drawn
        // without a further tap.
        panel.Drawn += Record;
        // PlayerPrefs works on the current world, so this host's world is made current before the
        // chest is added. Without the added chest the button would do nothing.
        shop.World.MakeCurrent();
        ChestKeys.Add(kind == 0 ? "normalChest" : "RareChest", 1);
        shop.Host.ClickButton(kind == 0 ? "chest1" : "chest2");
        shop.Host.ClickButton("openChestPanel");
        Assert.True(shop.Host.StepUntil(() => panel.fase == 2, 240));
        while (panel.item > 0) shop.Host.ClickButton("openChestPanel");
        // Two taps are needed after the last item: one brings up the summary, the next closes the
        // panel.
        shop.Host.ClickButton("openChestPanel");
        shop.Host.ClickButton("openChestPanel");
        // Detaching keeps the returned list from growing when a later call opens another chest on
        // the same panel.
        panel.Drawn -= Record;
        Assert.False(panel.GameObject.ActiveInHierarchy);
        return drawn;
    }

    /// <summary>
    /// Even rounds open normal chests and odd rounds rare ones, twelve of each. All thresholds are
    /// 0, so only mushrooms come out and no won chest disturbs the counters.
    /// </summary>
    [Fact]
    public void NormalChestsHoldOneToFourItemsAndRareOnesThreeToSix()
    {
        using var shop = new ShopHost(SceneNames.Shop, seed: 5);
        var counts = new HashSet<int>[] { new(), new() };
        for (int n = 0; n < 24; n++)
        {
            int kind = n % 2;
            counts[kind].Add(OpenWith(shop, kind, 0f, 0f, 0f).Count);
        }
        // Subset takes the allowed set first: every count seen must lie in it, but not every
        // allowed count has to turn up.
        Assert.Subset(new HashSet<int> { 1, 2, 3, 4 }, counts[0]);
        Assert.Subset(new HashSet<int> { 3, 4, 5, 6 }, counts[1]);
        // At least three different counts per kind are wanted, so a fixed or nearly fixed number
        // of items fails even when it lies in the range.
        Assert.True(counts[0].Count >= 3 && counts[1].Count >= 3, "the item counts hardly vary");
    }

    /// <summary>
    /// Checks the order of work inside a draw: by the time Drawn is raised, both the quantity text
    /// and the stored balance must already include the item.
    /// </summary>
    [Fact]
    public void EachItemIsStoredWhenShownWithTheQuantityItShows()
    {
        using var shop = new ShopHost(SceneNames.Shop, seed: 8);
        var panel = shop.Host.Get("openChestPanel").GetComponent<openChest>()!;
        var qnt = shop.At("openChestPanel", "qnt").GetComponent<Text>()!;
        // What the screen said and what the store held at the moment each item was shown.
        var seen = new List<(string text, int diamonds)>();
        // Watch reads the screen and the store inside the event itself; after the chest has
        // closed, only the final total would be left to see.
        void Watch(int code, int q) => seen.Add((qnt.Value, PlayerPrefs.GetInt("diamanti")));
        panel.Drawn += Watch;
        // With both diamante and alberi at 1 every draw is a diamond, so the diamond threshold
        // wins over the token one.
        var drawn = OpenWith(shop, 1, 0f, 1f, 1f);
        panel.Drawn -= Watch;
        int sum = 0;
        for (int i = 0; i < drawn.Count; i++)
        {
            var (code, q) = drawn[i];
            Assert.Equal(openChest.Diamonds, code);
            Assert.InRange(q, 1, 5);
            // The store holds a running total, not the single draw: quantities 3 then 2 must read
            // 3 and then 5 diamonds.
            sum += q;
            // The text says "x3" and exactly 3 more diamonds are stored by then.
            Assert.Equal("x" + q.ToString(CultureInfo.InvariantCulture), seen[i].text);
            Assert.Equal(sum, seen[i].diamonds);
        }
        Assert.Equal(sum, shop.Int("diamanti"));

        // All thresholds at 0 turn every draw into mushrooms. The stored total equals this chest's
        // sum alone, so the diamond chest before it must have added no mushrooms.
        var mushrooms = OpenWith(shop, 1, 0f, 0f, 0f);
        int total = 0;
        foreach (var (code, q) in mushrooms) { Assert.Equal(openChest.Mushrooms, code); Assert.InRange(q, 10, 29); total += q; }
        Assert.Equal(total, shop.Int("funghetti"));
    }

    /// <summary>
    /// The token mask has one letter per token, Y for owned. A drawn token sets its letter, and a
    /// token already owned pays out mushrooms in its place.
    /// </summary>
    [Fact]
    public void TokenDrawsGiveUnownedTokensAndTurnIntoMushroomsOnceAllSixAreOwned()
    {
        using var shop = new ShopHost(SceneNames.Shop, () => PlayerPrefs.SetString("GettoniAlberi", "YNNNNY"), seed: 2);
        var got = new HashSet<int>();
        // Four rare chests give 12 to 24 draws. Token codes start at 2, so code - 2 is the
        // position in the mask: code 4 is token 2.
        for (int n = 0; n < 4; n++)
            foreach (var (code, q) in OpenWith(shop, 1, 0f, 0f, 1f))
            {
                // Tokens 1 to 4 as themselves; a draw of an owned token (0 or 5) turns into mushrooms.
                if (code == openChest.Mushrooms) Assert.InRange(q, 10, 29);
                else { Assert.InRange(code, 3, 6); Assert.Equal(1, q); got.Add(code - 2); }
            }
        // Without at least one new token the mask check below would pass on an unchanged mask.
        Assert.NotEmpty(got);
        var mask = shop.Str("GettoniAlberi");
        Assert.Equal(6, mask.Length);
        // The two tokens owned from the start stay Y and only the drawn ones join them: if just
        // token 2 came out, the mask reads YNYNNY.
        for (int i = 0; i < 6; i++) Assert.Equal(i == 0 || i == 5 || got.Contains(i) ? 'Y' : 'N', mask[i]);

        // The full mask is written while the scene is running, so the next draws must look at the
        // stored mask and not at a copy from the start.
        shop.World.MakeCurrent();
        PlayerPrefs.SetString("GettoniAlberi", "YYYYYY");
        for (int n = 0; n < 3; n++)
            foreach (var (code, q) in OpenWith(shop, 1, 0f, 0f, 1f))
            {
                Assert.Equal(openChest.Mushrooms, code);
                Assert.InRange(q, 10, 29);
            }
        Assert.Equal("YYYYYY", shop.Str("GettoniAlberi"));
    }

    /// <summary>
    /// With casse at 1 every item is itself a chest, so the counters and badges change while the
    /// panel is still open.
    /// </summary>
    [Fact]
    public void AChestWonInAChestRaisesItsBadgeAtOnceAndOpensAfterThePanelCloses()
    {
        using var shop = new ShopHost(SceneNames.Shop, () => PlayerPrefs.SetInt("normalChest", 1), seed: 4);
        var panel = shop.Host.Get("openChestPanel").GetComponent<openChest>()!;
        panel.probCasse = 1f;
        var badge1 = shop.At("chest1", "warning/qnt").GetComponent<Text>()!;
        var badge2 = shop.At("chest2", "warning/qnt").GetComponent<Text>()!;
        // The badges as they read at the moment each chest was won, while the panel is still open.
        var seen = new List<(int code, string normal, string rare, int normalKey, int rareKey)>();
        // Badge texts and counters are read together inside the event, which shows that the badge
        // follows the store at each win and not only when the panel closes.
        panel.Drawn += (code, _) => seen.Add((code, badge1.Value, badge2.Value, PlayerPrefs.GetInt("normalChest"), PlayerPrefs.GetInt("RareChest")));
        shop.Host.ClickButton("chest1");
        shop.Host.ClickButton("openChestPanel");
        Assert.True(shop.Host.StepUntil(() => panel.fase == 2, 240));
        while (panel.item > 0) shop.Host.ClickButton("openChestPanel");
        int won = seen.Count;
        Assert.InRange(won, 1, 4);
        foreach (var (code, normal, rare, normalKey, rareKey) in seen)
        {
            Assert.True(code is openChest.NormalChestItem or openChest.RareChestItem);
            Assert.Equal(normalKey.ToString(CultureInfo.InvariantCulture), normal);
            Assert.Equal(rareKey.ToString(CultureInfo.InvariantCulture), rare);
        }
        // The one normal chest set at the start was used up by opening it, so the two counters
        // together hold just the chests won.
        Assert.Equal(won, shop.Int("normalChest") + shop.Int("RareChest"));
        shop.Host.ClickButton("openChestPanel");
        shop.Host.ClickButton("openChestPanel");

        // The draws decide which kinds were won, so the test picks a button that has a chest
        // behind it.
        string button = shop.Int("normalChest") > 0 ? "chest1" : "chest2";
        shop.Host.ClickButton(button);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // The panel remembers the button that opened it in whoclick: 0 for the normal chest, 1 for
        // the rare one.
        Assert.Equal(button == "chest2" ? 1 : 0, panel.whoclick);
        Assert.Equal(won - 1, shop.Int("normalChest") + shop.Int("RareChest"));
    }

    [Fact]
    public void AChestButtonWithoutAChestDoesNothingAndGetChestAddsOne()
    {
        using var shop = new ShopHost(SceneNames.Shop);
        // HasKey checks that the counters exist in the store, which a reading of their value would
        // not show.
        Assert.True(shop.World.Settings.HasKey("normalChest") && shop.World.Settings.HasKey("RareChest"), "the badges create both counters");
        shop.Host.ClickButton("chest2");
        Assert.False(shop.Shown("openChestPanel"));
        var rare = shop.Host.Get("chest2").GetComponent<chestscript>()!;
        Assert.True(rare.picture!.Color.A < 0.5f, "an empty chest button looks faded");
        // GetChest works for the kind of its own button: it adds one to the stored counter, brings
        // the picture back to full opacity and updates the badge, with no purchase.
        rare.GetChest();
        Assert.Equal(1f, rare.picture.Color.A);
        Assert.Equal(1, shop.Int("RareChest"));
        Assert.Equal("1", shop.At("chest2", "warning/qnt").GetComponent<Text>()!.Value);
        shop.Host.ClickButton("chest2");
        Assert.Equal(1, shop.Host.Get("openChestPanel").GetComponent<openChest>()!.whoclick);
        // A rare chest holds 3 to 6 items, so this range also confirms that the panel used the
        // rare rule.
        Assert.InRange(shop.Host.Get("openChestPanel").GetComponent<openChest>()!.item, 3, 6);
    }

    /// <summary>
    /// Covers the button in both states of the ad service: while no video is ready it shows a
    /// notice and pays nothing; once one is ready it plays the video and pays afterwards.
    /// </summary>
    [Fact]
    public void TheRewardVideoButtonSaysWhenNoVideoIsAvailableAndPaysItsNumberWhenOneIsWatched()
    {
        using var shop = new ShopHost(SceneNames.Shop);
        // The ad service has only just started: its videos are still loading.
        shop.Host.ClickButton("ButtonRewardVideo");
        Assert.True(shop.Shown("NoVideo"));
        Assert.False(shop.Shown(platform.AdVideoCard.CardName));
        Assert.Equal(0, shop.Int("funghetti"));
        // The notice goes away by itself within three seconds, without a tap.
        shop.Host.StepSeconds(3f);
        Assert.False(shop.Shown("NoVideo"));

        var ads = platform.OutsideServices.Ads(shop.World);
        Assert.True(Services.WallClock.StepFor(shop.Host, () => ads.IsReady("rewardedVideo2")), "the reward video never loaded");
        Assert.Equal(ShopScene.RewardMushrooms.ToString(CultureInfo.InvariantCulture), shop.TextOf("rewardNumber"));
        shop.Host.ClickButton("ButtonRewardVideo");
        Assert.True(shop.Shown(platform.AdVideoCard.CardName));
        Assert.False(shop.Shown("NoVideo"));
        // Starting the video pays nothing yet; the mushrooms arrive only once the video card has
        // closed.
        Assert.Equal(0, shop.Int("funghetti"));
        // Up to 600 frames are allowed for the video to run out and its card to close by itself.
        Assert.True(shop.Host.StepUntil(() => !shop.Shown(platform.AdVideoCard.CardName), 600));
        Assert.Equal(ShopScene.RewardMushrooms, shop.Int("funghetti"));
        shop.Settle();
        Assert.Equal(ShopScene.RewardMushrooms.ToString(CultureInfo.InvariantCulture), shop.TextOf("valueCurrencyFunghetti"));
    }

    /// <summary>
    /// Both hosts use the same data folder. The first is disposed at the end of its block before
    /// the second starts, so the second can know the purchase only from what was stored.
    /// </summary>
    [Fact]
    public void APurchaseSurvivesARestartInTheRealStore()
    {
        using var folder = new TempFolder();
        using (var shop = new ShopHost(SceneNames.Shop, () => PlayerPrefs.SetInt("diamanti", 30), folder.Path))
        {
            Buy(shop, Item(shop, "ChestsSection", 1));
            // One more frame runs after the purchase before the host is disposed.
            shop.Host.Step();
        }
        // No settings are passed this time, so the 5 diamonds, 30 less the price of 25, come from
        // the folder.
        using var again = new ShopHost(SceneNames.Shop, dataDir: folder.Path);
        Assert.Equal(5, again.Int("diamanti"));
        Assert.Equal(1, again.Int("RareChest"));
        Assert.Equal("1", again.At("chest2", "warning/qnt").GetComponent<Text>()!.Value);
        Assert.Equal("5", again.TextOf("valueCurrencydiamanti"));
    }

    /// <summary>
    /// Calls the handler directly on the shop's component and checks that the amount reaches the
    /// store.
    /// </summary>
    [Fact]
    public void TheTestHandlerSetsFiveHundredMushrooms()
    {
        using var shop = new ShopHost(SceneNames.Shop);
        shop.Host.Get("Shop").GetComponent<shopScript>()!.test();
        Assert.Equal(500, shop.Int("funghetti"));
    }
}
