/*
 * Drives the skins scene through its buttons and checks the stored keys, the visible tree and what
 * other scenes make of the choice. The grid offers ten trees and keeps purchases in one Unlocked
 * key per tree, with a six-letter token mask in GettoniAlberi for the first six. The carousel
 * offers six trees and keeps its own six flags in myskin. Both write the chosen tree to
 * playerSkin, which the home menu and the run read. Tests of persistence open a second host on the
 * same folder after disposing the first.
 */
using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.prefabs;
using Seahop.Game.record;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.Record;

/// <summary>The skins screen: the character grid, the character carousel and its colour picker.</summary>
public class SkinsTests
{
    private static ChooseCharacter Grid(ShopHost s) => s.Host.Get("ChooseCharacter").GetComponent<ChooseCharacter>()!;

    /// <summary>
    /// The tab is pressed only when the carousel is hidden, and a frame then runs so that the
    /// carousel is up before its component is fetched.
    /// </summary>
    private static CharacterSelection Carousel(ShopHost s)
    {
        if (!s.Shown("CarouselUI")) { s.Host.ClickButton("TabCarousel"); s.Host.Step(); }
        return s.Host.Get("CharacterSelection").GetComponent<CharacterSelection>()!;
    }

    /// <summary>
    /// Joins the names of all active models, so a second tree left visible gives
    /// "Lowpoly1,Lowpoly2" and fails a comparison with a single name.
    /// </summary>
    private static string Shown(List<GameObject> models)
    {
        string shown = "";
        foreach (var m in models) if (m.ActiveSelf) shown += (shown.Length > 0 ? "," : "") + m.Name;
        return shown;
    }

    private static Button ButtonOf(ShopHost s, string name) => s.Host.Get(name).GetComponent<Button>()!;

    // ---- the grid ----

    [Fact]
    public void TheGridStartsWithTheFreeFirUnlockedTheChosenTreeShownAndTheOthersLocked()
    {
        using var s = new ShopHost(SceneNames.Skins, () => { PlayerPrefs.SetString("playerSkin", "Lowpoly4"); PlayerPrefs.SetInt("funghetti", 100); });
        var grid = Grid(s);
        Assert.Equal(10, grid.characters.Count);
        Assert.Equal("Lowpoly4", Shown(grid.characters));
        // Names count from 1 and indexes from 0, so Lowpoly4 is index 3 and its button is
        // Character3.
        Assert.Equal(3, grid.index);
        Assert.True(grid.IsUnlocked(0));
        Assert.Equal(Color.White, grid.image[0].Color);
        // Locked trees are tinted half grey in the grid, while unlocked ones stay white.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), grid.image[3].Color);
        Assert.True(s.At("GridPanel", "Character3/Lock").ActiveSelf);
        Assert.False(s.At("GridPanel", "Character0/Lock").ActiveSelf);
        // Locked and too dear: the unlock button shows the price and cannot be pressed; neither can Choose.
        Assert.Equal("250", s.TextOf("unlock_button_price"));
        Assert.False(ButtonOf(s, "ButtonUnlock").Interactable);
        Assert.False(ButtonOf(s, "ButtonChoose").Interactable);
        Assert.True(s.Shown("LockedBadge"));
        Assert.Equal("100", s.TextOf("your_funghetti"));
    }

    /// <summary>
    /// Selecting a tree that is too dear disables the unlock button; selecting a cheaper one must
    /// enable it again. The second tree costs exactly the 120 mushrooms held, so equality has to be
    /// enough here.
    /// </summary>
    [Fact]
    public void AfterAnUnaffordableTreeACheaperOneCanBeUnlockedAndABalanceEqualToThePriceIsEnough()
    {
        using var s = new ShopHost(SceneNames.Skins, () => PlayerPrefs.SetInt("funghetti", 120));
        var grid = Grid(s);
        s.Host.ClickButton("Character2");
        Assert.False(ButtonOf(s, "ButtonUnlock").Interactable);
        s.Host.ClickButton("Character1");
        Assert.Equal("Lowpoly2", Shown(grid.characters));
        Assert.True(ButtonOf(s, "ButtonUnlock").Interactable);

        s.Host.ClickButton("ButtonUnlock");
        Assert.Equal(0, s.Int("funghetti"));
        Assert.Equal("Y", s.Str("Lowpoly2Unlocked"));
        // Unlocking one of the first six trees also sets its letter in the token mask: index 1
        // turns the second letter to Y. The free fir at index 0 is not marked there.
        Assert.Equal("NYNNNN", s.Str("GettoniAlberi"));
        Assert.False(s.Shown("ButtonUnlock"));
        Assert.True(ButtonOf(s, "ButtonChoose").Interactable);
        Assert.Equal(Color.White, grid.image[1].Color);
        s.Settle();
        Assert.Equal("0", s.TextOf("your_funghetti"));
    }

    /// <summary>
    /// The mask has letters only for trees 0 to 5. The first and last tree beyond it must be stored
    /// by their Unlocked key alone, without lengthening or changing the mask.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void TreesSixToNineAreBoughtWithoutTouchingTheTokenMask(int index)
    {
        using var s = new ShopHost(SceneNames.Skins, () => { PlayerPrefs.SetInt("funghetti", 5000); PlayerPrefs.SetString("GettoniAlberi", "NNYNNN"); });
        s.Host.ClickButton("Character" + index.ToString(CultureInfo.InvariantCulture));
        s.Host.ClickButton("ButtonUnlock");
        Assert.Equal(5000 - SkinsScene.GridPrices[index], s.Int("funghetti"));
        Assert.Equal("Y", s.Str(CharacterModels.All[index].Name + "Unlocked"));
        Assert.Equal("NNYNNN", s.Str("GettoniAlberi"));
    }

    /// <summary>
    /// Two kinds of ownership are kept apart: a token in the mask unlocks its tree again at each
    /// start, while a purchase beyond the mask lives only in its Unlocked key.
    /// </summary>
    [Fact]
    public void ATokenFromAChestUnlocksItsTreeAtTheNextStartAndTheXKeyForgetsOnlyBoughtOnes()
    {
        using var folder = new TempFolder();
        using (var s = new ShopHost(SceneNames.Skins, () => { PlayerPrefs.SetInt("funghetti", 1000); PlayerPrefs.SetString("GettoniAlberi", "NNNNNY"); }, folder.Path))
        {
            var grid = Grid(s);
            Assert.True(grid.IsUnlocked(5), "the token of tree 5 unlocks it without payment");
            Assert.Equal(1000, s.Int("funghetti"));
            s.Host.ClickButton("Character7");
            s.Host.ClickButton("ButtonUnlock");
            Assert.True(grid.IsUnlocked(7));

            // The X key removes the Unlocked key of each tree, the token tree's included, but
            // leaves the mask as it is.
            s.Host.TapKey(Key.X);
            s.Host.Step();
            for (int i = 0; i < 10; i++) Assert.False(s.World.Settings.HasKey(CharacterModels.All[i].Name + "Unlocked"));
            Assert.Equal("NNNNNY", s.Str("GettoniAlberi"));
            // The host runs on for another frame before it is disposed and the store is read
            // again.
            s.Host.Step();
        }
        // The next start, from the real store: the token brings its tree back, the bought one stays gone.
        using var again = new ShopHost(SceneNames.Skins, dataDir: folder.Path);
        var g = Grid(again);
        Assert.True(g.IsUnlocked(5));
        Assert.True(g.IsUnlocked(0));
        Assert.False(g.IsUnlocked(7));
    }

    /// <summary>
    /// The Unlocked key is set in advance, so the tree can be chosen without a purchase. The test
    /// then follows playerSkin from the grid to the home menu and into the run.
    /// </summary>
    [Fact]
    public void ChoosingATreeInTheGridShowsItOnTheHomeMenuAndMakesItThePlayerOfTheRun()
    {
        using var s = new ShopHost(SceneNames.Skins, () => PlayerPrefs.SetString("Lowpoly3Unlocked", "Y"));
        s.Host.ClickButton("Character2");
        s.Host.ClickButton("ButtonChoose");
        s.Host.Step();
        Assert.Equal(SceneNames.Menu, MenuHosts.SceneOf(s.Host));
        Assert.Equal("Lowpoly3", s.Str("playerSkin"));
        Assert.Equal("Lowpoly3", Shown(s.Host.Get("HomeSceneScript").GetComponent<HomeSceneScript>()!.children));

        s.Host.ClickButton("ButtonPlay");
        s.Host.ClickButton("ButtonEndless");
        s.Host.Step(2);
        Assert.Equal(SceneNames.Game, MenuHosts.SceneOf(s.Host));
        var player = s.Host.Get("Player");
        // This tree's mesh sits on a named child of the player, so it is looked up there.
        var palm = player.Transform.Find(CharacterModels.PalmRendererChild);
        Assert.NotNull(palm);
        Assert.Same(CharacterModels.Named("Lowpoly3")!.Build(), palm!.GameObject.GetComponent<MeshFilter>()!.Mesh);
        // Whatever tree is chosen, the player object must still have its layer and its controller.
        Assert.Equal(GameLayers.Player, player.Layer);
        Assert.NotNull(player.GetComponent<Seahop.Game.core.PlayerController>());
    }

    [Fact]
    public void TheHomeMenuShowsTheFirstTreeWhenNoneIsChosen()
    {
        using var s = new ShopHost(SceneNames.Menu);
        Assert.Equal("Lowpoly1", Shown(s.Host.Get("HomeSceneScript").GetComponent<HomeSceneScript>()!.children));
    }

    // ---- the carousel ----

    [Fact]
    public void AFreshCarouselWritesYNNNNNAndShowsTheBuiltInPricesAllTheWayRound()
    {
        using var s = new ShopHost(SceneNames.Skins);
        var c = Carousel(s);
        Assert.Equal("YNNNNN", s.Str("myskin"));
        Assert.Equal(6, c.characterList.Count);
        Assert.Equal("Lowpoly1", Shown(c.characterList));
        Assert.True(s.Shown("select"));
        Assert.False(s.Shown("lockedSkin"));

        var prices = new List<string>();
        // Five steps to the right visit indexes 1 to 5, each locked and each showing its price.
        // The sixth step wraps from 5 to 0, and one step left wraps back from 0 to 5.
        for (int i = 1; i <= 5; i++)
        {
            s.Host.ClickButton("ButtonRight");
            s.Host.Step();
            Assert.True(s.Shown("lockedSkin"));
            Assert.False(s.Shown("select"));
            prices.Add(s.At("lockedSkin", "price").GetComponent<Text>()!.Value);
        }
        Assert.Equal(new[] { "20", "50", "70", "90", "150" }, prices);
        s.Host.ClickButton("ButtonRight");
        Assert.Equal(0, c.index);
        s.Host.ClickButton("ButtonLeft");
        Assert.Equal(5, c.index);
        Assert.Equal("Lowpoly6", Shown(c.characterList));
    }

    /// <summary>
    /// The carousel sells only when the balance is greater than the price, unlike the grid. The
    /// test also makes two purchases in one visit to show that the second does not lose the first
    /// or change the length of the flags.
    /// </summary>
    [Fact]
    public void TwoUnlocksInOneVisitAreKeptAsSixFlagsAndABalanceEqualToThePriceIsRefused()
    {
        using var folder = new TempFolder();
        using (var s = new ShopHost(SceneNames.Skins, () => PlayerPrefs.SetInt("funghetti", 50), folder.Path))
        {
            var c = Carousel(s);
            s.Host.ClickButton("ButtonRight");
            s.Host.ClickButton("ButtonRight");
            s.Host.Step();
            // 50 mushrooms for a price of 50: the carousel wants more than the price.
            s.Host.ClickButton("unlock");
            Assert.True(s.Shown("lockedmsg"));
            Assert.Equal(50, s.Int("funghetti"));
            Assert.Equal("YNNNNN", s.Str("myskin"));

            s.World.MakeCurrent();
            // The balance is raised while the scene is open, so the next press has to read the
            // store again.
            PlayerPrefs.SetInt("funghetti", 200);
            s.Host.ClickButton("unlock");
            s.Host.ClickButton("ButtonRight");
            s.Host.ClickButton("ButtonRight");
            s.Host.Step();
            Assert.False(s.Shown("lockedmsg"), "moving on hides the notice");
            s.Host.ClickButton("unlock");
            // The trees at indexes 2 and 4 cost 50 and 90, which leaves 60 of the 200 mushrooms.
            Assert.Equal(200 - 50 - 90, s.Int("funghetti"));
            // Flags 2 and 4 join the free tree at 0, one letter per tree.
            Assert.Equal("YNYNYN", s.Str("myskin"));
            s.Host.Step();
            Assert.True(s.Shown("select"));
            s.Host.ClickButton("select");
            s.Host.Step();
            Assert.Equal(4, s.Int("Characterselected"));
            Assert.Equal("Lowpoly5", s.Str("playerSkin"));
            Assert.Equal(SceneNames.Menu, MenuHosts.SceneOf(s.Host));
        }
        using var again = new ShopHost(SceneNames.Skins, dataDir: folder.Path);
        var c2 = Carousel(again);
        // The carousel reopens on the tree stored in Characterselected, not on the first one.
        Assert.Equal(4, c2.index);
        Assert.Equal("Lowpoly5", Shown(c2.characterList));
        Assert.False(c2.ShownLocked);
        // Two steps left go from index 4 to 2, the other tree bought in the first visit, which
        // must still be unlocked.
        again.Host.ClickButton("ButtonLeft");
        again.Host.ClickButton("ButtonLeft");
        Assert.False(c2.ShownLocked);
        // The grid accepts a balance equal to the price where the carousel refused it.
        again.Host.ClickButton("TabGrid");
        again.World.MakeCurrent();
        // The third tree was bought in the carousel, yet the grid still sells it: the two screens
        // keep separate records of ownership.
        PlayerPrefs.SetInt("funghetti", SkinsScene.GridPrices[2]);
        again.Host.ClickButton("Character2");
        again.Host.ClickButton("ButtonUnlock");
        Assert.Equal(0, again.Int("funghetti"));
    }

    /// <summary>
    /// The renderer sits under a differently named child depending on the tree, so both kinds are
    /// tried. The steps are presses of the right button from the first tree.
    /// </summary>
    [Theory]
    [InlineData(1, "Lowpoly2", "model")]
    [InlineData(2, "Lowpoly3", "Group 147")]
    public void TheColourPickerRecoloursTheShownTree(int steps, string model, string rendererChild)
    {
        // The first three flags are set so that each tree the test visits is already owned.
        using var s = new ShopHost(SceneNames.Skins, () => PlayerPrefs.SetString("myskin", "YYYNNN"));
        Carousel(s);
        for (int i = 0; i < steps; i++) s.Host.ClickButton("ButtonRight");
        s.Host.Step();
        var picker = s.Host.Get("materialsHolder").GetComponent<materialsHolder>()!;
        Assert.Equal(model, picker.selectedTree!.Name);
        // The colour buttons are named by their index, so button 3 applies materials[3] and leaves
        // 3 in the picker's x.
        s.Host.ClickButton("3");
        var renderer = picker.selectedTree.Transform.Find(rendererChild)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(picker.materials[3], renderer.Material);
        Assert.Equal(3, picker.x);
        // The other trees keep their own colour.
        var first = s.Host.Get("CharacterSelection").Transform.GetChild(0).Find("model")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.NotSame(picker.materials[3], first.Material);
    }
}
