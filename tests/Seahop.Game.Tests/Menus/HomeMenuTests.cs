/*
 * Loads the menu scene into a headless world and works it mostly as a player would, by pressing
 * named buttons and stepping frames, then looks at which objects can be found, what the texts say
 * and what the settings hold. Tests that need stored values take a bare host from NewHost and
 * write the settings before loading the scene; the others start from In, which has already run one
 * frame. Find gives null for a closed panel, and ClickButton throws when something covers the
 * button, so both serve as checks.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.scenes;
using static Seahop.Game.Tests.Menus.MenuHosts;

namespace Seahop.Game.Tests.Menus;

/// <summary>The home menu's panels, pop-ups, side menu, balances and debug key.</summary>
public class HomeMenuTests
{
    /// <summary>
    /// Each row names the button that opens, the panel it opens and the button that closes it
    /// again.
    /// </summary>
    [Theory]
    [InlineData("ButtonPlay", "pannello", "ButtonClosePlay")]
    [InlineData("ButtonOptions", "opzioni", "ButtonCloseOptions")]
    [InlineData("ButtonAchievements", "achievement", "ButtonCloseAchievements")]
    [InlineData("ButtonDailyMission", "dailyMission", "ButtonCloseDailyMission")]
    [InlineData("ButtonInfo1", "info1", "ButtonCloseInfo1")]
    [InlineData("ButtonInfo2", "info2", "ButtonCloseInfo2")]
    [InlineData("ButtonLeaderboard", "Leaderboardpanel", "ButtonCloseLeaderboard")]
    [InlineData("ButtonRealTree", "RealTreePanel", "ButtonCloseRealTree")]
    public void EachPanelOpensOverTheMenuBlocksItAndCloses(string open, string panel, string close)
    {
        using var host = In(SceneNames.Menu);
        Assert.Null(host.Find(panel));
        host.ClickButton(open);
        Assert.NotNull(host.Find(panel));
        // The dimmed backdrop takes every touch, so the menu under it cannot be pressed.
        var covered = Assert.Throws<InvalidOperationException>(() => host.ClickButton("ButtonShop"));
        Assert.Contains("covered", covered.Message);
        host.ClickButton(close);
        Assert.Null(host.Find(panel));
        // Opening and closing happens inside the menu scene; no other scene is loaded.
        Assert.Equal(SceneNames.Menu, SceneOf(host));
    }

    [Fact]
    public void ThePopUpTogglesLeaveItAsItWasWhenPressedTwice()
    {
        using var host = In(SceneNames.Menu);
        var manager = host.Get("Menumanager").GetComponent<Menumanager>()!;
        // Called on the component and not through the button, because the open panel covers the
        // menu and a second press there would be refused.
        manager.showDescr1();
        Assert.NotNull(host.Find("info1"));
        manager.showDescr1();
        Assert.Null(host.Find("info1"));
        manager.showDescr2();
        manager.showDescr2();
        Assert.Null(host.Find("info2"));
    }

    [Fact]
    public void TheSideMenuUnfoldsAndFoldsWithItsButtonsTextureFollowing()
    {
        using var host = In(SceneNames.Menu);
        var side = host.Get("SideMenuHolder").GetComponent<sideMenu>()!;
        var raw = host.Get("SideMenuIcon").GetComponent<RawImage>()!;
        // Kept from before the first press, to check that folding brings back this same texture
        // object and not a lookalike.
        var folded = raw.Texture;
        Assert.NotNull(folded);
        Assert.False(side.show);

        host.ClickButton("SideMenuButton");
        Assert.True(side.show);
        Assert.NotNull(host.Find("SideMenu"));
        Assert.Same(side.menuclose, raw.Texture);
        // The close icon is a copy of the stored template, not the template itself.
        Assert.NotSame(host.World.Templates.Load(sideMenu.MenuClosePath), side.menuclose);

        host.ClickButton("SideMenuButton");
        Assert.False(side.show);
        Assert.Null(host.Find("SideMenu"));
        Assert.Same(folded, raw.Texture);
    }

    [Fact]
    public void TheBalancesShowTheStoredCurrencies()
    {
        using var host = NewHost();
        // Stored before the scene loads, so the menu meets them as balances left by an earlier
        // launch.
        host.World.Settings.SetInt("funghetti", 1250);
        host.World.Settings.SetInt("diamanti", 35);
        host.Load(SceneNames.Menu);
        host.Step(2);
        Assert.Equal("1250", host.Get("valueCurrencyFunghetti").GetComponent<Text>()!.Value);
        Assert.Equal("35", host.Get("valueCurrencydiamanti").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// At 99 the price cannot be paid and nothing changes; 250 diamonds and 40 trees become 150 and
    /// 41. A count that is missing or cannot be read as a number starts from zero, so the first
    /// tree makes it "1". The count is stored as text.
    /// </summary>
    [Theory]
    [InlineData(99, null, 99, null)]
    [InlineData(100, null, 0, "1")]
    [InlineData(250, "40", 150, "41")]
    [InlineData(100, "not a number", 0, "1")]
    [InlineData(100, "2147483647", 0, "2147483647")] // the count holds at the 32-bit limit instead of wrapping
    public void PlantingATreeCostsOneHundredDiamondsAndCountsTheTree(int diamonds, string? trees, int diamondsAfter, string? treesAfter)
    {
        using var host = NewHost();
        host.World.Settings.SetInt("diamanti", diamonds);
        if (trees != null) host.World.Settings.SetString("planted tree", trees);
        host.Load(SceneNames.Menu);
        host.Step(2);
        host.ClickButton("ButtonRealTree");
        host.ClickButton("ButtonPlantTree");
        Assert.Equal(diamondsAfter, host.World.Settings.GetInt("diamanti"));
        // A null treesAfter means the stored count must be as it was before, which in the 99 row
        // is no key at all. HasKey tells a missing key from a stored text.
        Assert.Equal(treesAfter ?? trees, host.World.Settings.HasKey("planted tree") ? host.World.Settings.GetString("planted tree") : null);
        // The balance on screen follows the purchase without the scene being loaded again.
        Assert.Equal(diamondsAfter.ToString(), host.Get("valueCurrencydiamanti").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ReleasingSpaceOnTheMenuWritesTheConsoleTextToTheLog()
    {
        using var host = In(SceneNames.Menu);
        Assert.False(host.World.Log.Contains(MenuScene.Console));
        host.HoldKey(Key.Space);
        host.Step();
        // Holding the key for a frame writes nothing; only the frame after the release does.
        Assert.False(host.World.Log.Contains(MenuScene.Console));
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.True(host.World.Log.Contains(MenuScene.Console));
    }

    [Fact]
    public void ReactivatingABackgroundLoaderStartsNoSecondLoadButItsButtonDoes()
    {
        using var host = In(SceneNames.Menu);
        host.ClickButton("ButtonPlay");
        host.Step();
        var loader = host.Get("pannello").GetComponent<LoadSceneInBackground>()!;
        Assert.Equal(1, loader.loadsStarted);
        // The load has begun but is held, so it cannot swap the scene by itself.
        Assert.False(loader.operation!.AllowSceneActivation);

        host.ClickButton("ButtonClosePlay");
        host.ClickButton("ButtonPlay");
        host.Step();
        // Closing and reopening switches the same panel off and on, and the loader's count stays
        // at one. A loader that started on each activation would reach two here.
        Assert.Equal(1, loader.loadsStarted);

        // Called directly, to start a load on purpose; this one does raise the count.
        loader.LoadButton();
        host.Step(2);
        Assert.Equal(2, loader.loadsStarted);
        // Held back: the menu stays.
        Assert.Equal(SceneNames.Menu, SceneOf(host));
    }
}
