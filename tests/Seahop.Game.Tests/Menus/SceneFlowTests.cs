/*
 * Drives a headless host through the start-up scene, the home menu, the placeholder scenes and a
 * lost run, and checks which scene each press leads to. Time moves only when a test steps the
 * host, so waits such as the four seconds of the start-up scene are measured in simulated time. A
 * test loads a scene, steps it so that its objects exist, clicks controls by object name and
 * compares SceneOf with the expected name. Where the target is the scene already running, the
 * scene manager's LoadCount tells a fresh load from no load at all.
 */
using Seahop.Engine;
using Seahop.Game.menus;
using Seahop.Game.scenes;
using static Seahop.Game.Tests.Menus.MenuHosts;

namespace Seahop.Game.Tests.Menus;

/// <summary>Moving between scenes by pressing the real buttons, as a player would.</summary>
public class SceneFlowTests
{
    [Fact]
    public void TheFirstLaunchShowsTheWelcomePanelAfterFourSecondsAndTheNextGoesOnToGame()
    {
        // Both hosts use this one folder, so what the first launch saves is what the second one
        // reads. The first host is disposed before the second is created.
        using var folder = new TempFolder();
        using (var first = NewHost(dataDir: folder.Path))
        {
            first.Load(SceneNames.Loading);
            // 3.9 s stops just short of the four-second wait, and the next 0.2 s makes 4.1 s and
            // crosses it. Together they pin the moment without depending on an exact frame.
            first.StepSeconds(3.9f);
            Assert.Null(first.Find("Canvas"));
            first.StepSeconds(0.2f);
            Assert.NotNull(first.Find("Canvas"));
            // Six more seconds show that the panel waits for the player: no timer moves on to the
            // game.
            first.StepSeconds(6f);
            Assert.Equal(SceneNames.Loading, SceneOf(first));
            Assert.NotNull(first.Find("Canvas"));
        }
        using (var next = NewHost(dataDir: folder.Path))
        {
            // Read before any scene is loaded, so the 1 can only have come from the shared folder.
            // The first host stored it although its play button was never pressed.
            Assert.Equal(1, next.World.Settings.GetInt(LoadScene.FirstStartKey));
            next.Load(SceneNames.Loading);
            next.StepSeconds(3.9f);
            Assert.Equal(SceneNames.Loading, SceneOf(next));
            next.StepSeconds(0.2f);
            Assert.Equal(SceneNames.Game, SceneOf(next));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnyFirstStartOtherThanOneCountsAsAFirstLaunchAndBecomesOne(int? stored)
    {
        using var host = NewHost();
        // The null case leaves the key unset, which is a real first launch. The other cases store
        // a number that must be treated in the same way.
        if (stored is int v) host.World.Settings.SetInt(LoadScene.FirstStartKey, v);
        host.Load(SceneNames.Loading);
        host.StepSeconds(4.1f);
        Assert.Equal(SceneNames.Loading, SceneOf(host));
        Assert.NotNull(host.Find("Canvas"));
        // The value is already 1 while the panel is still up, so closing the game at this point
        // would still count as having launched it.
        Assert.Equal(1, host.World.Settings.GetInt(LoadScene.FirstStartKey));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    public void TheBackKeyOnTheWelcomePanelPlaysInsteadOfLeavingADeadEnd(RuntimePlatform platform, bool plays)
    {
        using var host = NewHost(platform);
        host.Load(SceneNames.Loading);
        host.StepSeconds(4.1f);
        Assert.NotNull(host.Find("Canvas"));
        // On Android the key does what the play button does. On Linux it must leave both the panel
        // and its button in place, so that the player can still go on.
        host.TapKey(Key.Escape);
        host.Step(2);
        if (plays) Assert.Equal(SceneNames.Game, SceneOf(host));
        else
        {
            Assert.Equal(SceneNames.Loading, SceneOf(host));
            Assert.NotNull(host.Find("Canvas"));
            Assert.NotNull(host.Find("ButtonSalvare"));
        }
    }

    [Fact]
    public void TheWelcomePanelsPlayButtonLoadsGame()
    {
        using var host = NewHost();
        host.Load(SceneNames.Loading);
        host.StepSeconds(4.1f);
        host.ClickButton("ButtonSalvare");
        Assert.Equal(SceneNames.Game, SceneOf(host));
    }

    /// <summary>
    /// The names are clicked in order within one menu. The earlier click opens the group or side
    /// menu that holds the next button, so the order in each array matters.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ButtonPlay", "ButtonEndless" }, "Game")]
    [InlineData(new[] { "ButtonPlay", "ButtonLevels" }, "Mappa")]
    [InlineData(new[] { "ButtonPlay", "ButtonTutorial" }, "Tutorial")]
    [InlineData(new[] { "ButtonPlay", "ButtonTower" }, "NumberedCourse")]
    [InlineData(new[] { "ButtonPlay", "ButtonSphere" }, "Sphere")]
    [InlineData(new[] { "ButtonSkinsMenu" }, "Skins")]
    [InlineData(new[] { "ButtonShop" }, "Shop")]
    [InlineData(new[] { "ButtonLogin" }, "Login")]
    [InlineData(new[] { "SideMenuButton", "ButtonHome" }, "Menu")]
    [InlineData(new[] { "SideMenuButton", "ButtonSkins" }, "Skins")]
    public void TheHomeMenusButtonsLoadTheirScenes(string[] clicks, string target)
    {
        using var host = In(SceneNames.Menu);
        foreach (var name in clicks) host.ClickButton(name);
        Assert.Equal(target, SceneOf(host));
        // A button may reach its scene and still log an error on the way; this catches that case.
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void EveryPlaceholderLeadsBackToTheMenuByItsButtonAndItsSideMenu()
    {
        var placeholders = PlaceholderScenes().ToList();
        // The map and the levels are real scenes now.
        Assert.DoesNotContain("Level17", placeholders);
        Assert.DoesNotContain(SceneNames.Mappa, placeholders);
        using var host = NewHost();
        foreach (var scene in placeholders)
        {
            // Each scene is loaded twice, because the first way out ends in the menu and the
            // second way out has to start from the placeholder again.
            host.Load(scene);
            host.Step();
            host.ClickButton(PlaceholderScene.BackButton);
            // Assert.True with a message is used so that a failure names the scene at fault, which
            // a plain comparison inside the loop would not show.
            Assert.True(SceneOf(host) == SceneNames.Menu, scene + " did not go back to the menu");

            host.Load(scene);
            host.Step();
            host.ClickButton("SideMenuButton");
            host.ClickButton("ButtonHome");
            Assert.True(SceneOf(host) == SceneNames.Menu, scene + "'s side menu did not go home");
        }
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheLoginScreensBackButtonAndSideMenuLeadHomeAndToSkins()
    {
        using var host = In(SceneNames.Login);
        host.ClickButton("ButtonBack");
        Assert.Equal(SceneNames.Menu, SceneOf(host));
        // Carries on from the menu just reached, so Login is entered here through its button and
        // not by a direct load.
        host.ClickButton("ButtonLogin");
        host.ClickButton("SideMenuButton");
        host.ClickButton("ButtonSkins");
        Assert.Equal(SceneNames.Skins, SceneOf(host));
    }

    [Fact]
    public void OnAndroidTheBackKeyGoesHomeFromAScreenAndClosesOnlyAPopUpOnTheMenu()
    {
        using var host = In(SceneNames.Login, RuntimePlatform.Android);
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(SceneNames.Menu, SceneOf(host));

        host.ClickButton("ButtonInfo1");
        Assert.NotNull(host.Find("info1"));
        // The scene is Menu before and after the key, so its name alone could not reveal a reload.
        // An unchanged count shows that the key closed the pop-up and did nothing else.
        int loads = host.World.Scenes.LoadCount;
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Null(host.Find("info1"));
        Assert.Equal(loads, host.World.Scenes.LoadCount);
        Assert.Equal(SceneNames.Menu, SceneOf(host));
    }

    [Fact]
    public void OnOtherPlatformsEscapeDoesNothing()
    {
        using var host = In(SceneNames.Login);
        host.TapKey(Key.Escape);
        host.Step(2);
        Assert.Equal(SceneNames.Login, SceneOf(host));

        // The second half repeats the check with a pop-up open, which Escape closes on Android but
        // must leave open here.
        host.Load(SceneNames.Menu);
        host.Step();
        host.ClickButton("ButtonInfo1");
        host.TapKey(Key.Escape);
        host.Step(2);
        Assert.NotNull(host.Find("info1"));
    }

    /// <summary>Plays "Game" until the run is over: a jump far too long, a fall into the sea, no second chance.</summary>
    private static void LoseTheRun(HeadlessHost host)
    {
        // Needs "Game" to be loaded already. Both waits below have a step limit, so a run that
        // does not end fails with its own message instead of hanging.
        host.StepSeconds(0.5f);
        host.HoldKey(Key.Space);
        host.StepSeconds(2.5f);
        host.ReleaseKey(Key.Space);
        Assert.True(host.StepUntil(() => host.Find("ButtonDecline") != null, 900), "the second chance was not offered");
        host.PressWhenArmed("ButtonDecline");
        Assert.True(host.StepUntil(() => host.Find("ButtonPlayAgain") != null, 600), "the end screen did not show");
    }

    [Theory]
    [InlineData("ButtonHome", "Menu")]
    [InlineData("ButtonSkins", "Skins")]
    [InlineData("ButtonPlayAgain", "Game")]
    public void TheEndScreensButtonsLeadHomeToSkinsOrIntoANewRun(string button, string target)
    {
        using var host = In(SceneNames.Game);
        LoseTheRun(host);
        // Taken after the run is lost and before the press. "ButtonPlayAgain" leads from Game to
        // Game, so only a higher count proves that a new run was loaded.
        int loads = host.World.Scenes.LoadCount;
        host.PressWhenArmed(button);
        Assert.True(host.StepUntil(() => host.World.Scenes.LoadCount > loads, 300), "no scene was loaded");
        Assert.Equal(target, SceneOf(host));
    }
}

/// <summary>The start-up screen's bar fills with its wait and stays up until the run is built.</summary>
public class LoadingBarTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBarFillsWithTheWaitAndStepsAsideOnlyForTheWelcome(bool firstLaunch)
    {
        using var host = MenuHosts.NewHost();
        // Must be stored before the scene loads, since it decides between the welcome panel and
        // going straight on to the game.
        if (!firstLaunch) host.World.Settings.SetInt(LoadScene.FirstStartKey, 1);
        host.Load(SceneNames.Loading);
        var bar = host.Get<LoadingIndicator>("LoadingBar");
        host.StepSeconds(2f);
        // Half of the four-second wait. A fill that grows evenly to 0.9 stands at 0.9 × 2 / 4 =
        // 0.45 here, in the middle of the range.
        Assert.InRange(bar.Filled, 0.4f, 0.5f);
        float last = -1f;
        // Up to the last frame before the load the bar is shown, nearly full, and never goes back.
        while (MenuHosts.SceneOf(host) == SceneNames.Loading && host.Find("Canvas") == null)
        {
            // Checked before each step, so "last" ends up as the fill of the final frame before
            // the panel or the game appeared.
            Assert.True(host.Find("LoadingBar") != null, "the bar vanished before anything happened");
            Assert.True(bar.Filled >= last);
            last = bar.Filled;
            host.Step();
            // Turns a start-up screen that gets stuck into a failure instead of an endless loop.
            Assert.True(host.World.Time.TimeSinceStartDouble < 6, "the start-up screen never went on");
        }
        // The bar stops at about 0.9 and not at 1; the extra 0.0001 leaves room for float
        // rounding.
        Assert.InRange(last, 0.85f, 0.9001f);
        if (firstLaunch)
        {
            // The loop ends as soon as the panel exists, and the bar is only required to be gone
            // one frame later.
            host.Step();
            Assert.Null(host.Find("LoadingBar"));
            Assert.NotNull(host.Find("ButtonSalvare"));
        }
        else Assert.Equal(SceneNames.Game, MenuHosts.SceneOf(host));
    }
}
