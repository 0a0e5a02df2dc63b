/*
 * Checks the map scene together with the progress and lives behind it: LivesText.livesAmount,
 * LevelUnlocker.Unlocker and LevelProgress are static, so the tests set and read them directly
 * beside the host. Most tests open the map through OnMap; those about completing a level or losing
 * lives start in a level, touch the goal or the sea with a loose body, and then look at the map.
 * Times are stepped to just before and just after a limit, to pin the moment at which something
 * changes.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.levels;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.levels;

/// <summary>The map "Mappa": lives, which levels open, completing a level, and which world's buttons show.</summary>
public class MapAndLivesTests
{
    /// <summary>
    /// The two frames let the scene's objects start before a test reads them. Passing a folder that
    /// an earlier host used makes this a second launch on the same saved settings. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost OnMap(string? dataDir = null)
    {
        var host = MenuHosts.NewHost(dataDir: dataDir);
        host.Load(SceneNames.Mappa);
        host.Step(2);
        return host;
    }

    [Fact]
    public void OpeningTheMapGivesOneLifeAtOnceAndASecondAfterTwentySeconds()
    {
        using var host = OnMap();
        Assert.Equal(1, LivesText.livesAmount);
        Assert.Equal("1", host.Get<Text>("LivesValue").Value);
        // With the two frames already run this comes to about 19.83 seconds, just short of the
        // second life; the 0.3 seconds below carry it to about 20.13.
        host.StepSeconds(19.8f);
        Assert.Equal(1, LivesText.livesAmount);
        host.StepSeconds(0.3f);
        Assert.Equal(2, LivesText.livesAmount);
        host.Step();
        Assert.Equal("2", host.Get<Text>("LivesValue").Value);
    }

    [Fact]
    public void AtLaunchLevelOneStartsAndLevelTwoDoesNot()
    {
        using var host = OnMap();
        var world1 = host.Get<BottoniMondo1>("BottoniMondo1");
        // The handler is called directly, past the button, so the check inside the handler is
        // tested and not just the button's Interactable state.
        world1.OnClick2();
        host.Step();
        Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
        Assert.False(host.Get<Button>("ButtonLevel2").Interactable);
        world1.OnClick1();
        host.Step();
        Assert.Equal("Level1", host.World.Scenes.Active.Name);
    }

    [Fact]
    public void CompletingLevelFiveOpensLevelSixOnlyAndItStaysOpenAfterARestart()
    {
        using var folder = new TempFolder();
        using (var host = MenuHosts.NewHost(dataDir: folder.Path))
        {
            host.Load("Level5");
            host.Step(2);
            var goal = host.Get("winScreen");
            // The goal is switched off when the level starts, so it is switched on by hand instead
            // of playing the whole course.
            goal.SetActive(true);
            TouchGoal(host);
            Assert.True(host.Find("Win") != null, "the win notice shows at once");
            // The index is the level just completed, so entry 5 is what opens level 6.
            Assert.True(LevelUnlocker.Unlocker[5]);
            for (int n = 2; n <= SceneNames.LevelCount; n++) Assert.Equal(n == 6, LevelProgress.IsOpen(n));
            // The return to the map has to fall between 3.9 and 4.1 seconds after the win notice.
            host.StepSeconds(3.9f);
            Assert.Equal("Level5", host.World.Scenes.Active.Name);
            host.StepSeconds(0.2f);
            Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
            host.Step();
            Assert.True(host.Get<Button>("ButtonLevel6").Interactable);
            Assert.False(host.Get<Button>("ButtonLevel7").Interactable);
        }
        // The first host was disposed at the end of its block, so this one opens the folder as a
        // new launch would.
        using var again = OnMap(folder.Path);
        Assert.True(LevelProgress.IsOpen(6));
        Assert.False(LevelProgress.IsOpen(7));
        Assert.True(LevelProgress.IsCompleted(5));
        Assert.True(again.Get<Button>("ButtonLevel6").Interactable);
        Assert.True(again.Find("ButtonLevel5")!.Transform.Find("Done")!.GameObject.ActiveSelf);
        Assert.False(again.Find("ButtonLevel6")!.Transform.Find("Done")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void CompletingLevelThirtyFourOpensNothingAndStillReturnsToTheMap()
    {
        using var host = MenuHosts.NewHost();
        host.Load("Level34");
        host.Step(2);
        host.Get("winScreen").SetActive(true);
        TouchGoal(host);
        // There is no level after this one, so no unlock entry may be set; the completion is
        // recorded separately and still has to be there.
        for (int i = 0; i < LevelUnlocker.Unlocker.Length; i++) Assert.False(LevelUnlocker.Unlocker[i]);
        Assert.True(LevelProgress.IsCompleted(34));
        host.StepSeconds(4.1f);
        Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
    }

    /// <summary>Drops a loose box onto the goal, as anything that touches it completes the level.</summary>
    private static void TouchGoal(HeadlessHost host)
    {
        var goal = host.Get("winScreen");
        // The probe is renamed because it would otherwise pass for the character, which the tests
        // look up as "Player". Starting 0.3 above the goal, it needs gravity to come down on it.
        var box = CourseFixture.Probe(goal.Transform.Position + new Vector3(0f, 0.3f, 0f));
        box.Name = "Crate";
        box.GetComponent<Rigidbody>()!.UseGravity = true;
        Assert.True(host.StepUntil(() => host.Find("Win") != null, 60), "nothing touched the goal");
    }

    [Fact]
    public void WithNoLivesNoLevelButtonDoesAnythingEvenForCompletedLevels()
    {
        using var host = OnMap();
        // Entries 1 to 10 open levels 2 to 11, and level 1 is open from the start, so the lack of
        // lives is the one thing left that can stop the buttons.
        for (int n = 1; n <= 10; n++) LevelUnlocker.Unlocker[n] = true;
        LevelProgress.Completed[0] = true;
        LivesText.livesAmount = 0;
        host.Step();
        var world1 = host.Get<BottoniMondo1>("BottoniMondo1");
        world1.OnClick1();
        world1.OnClick2();
        world1.OnClick11();
        host.Step();
        Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
        for (int n = 1; n <= 11; n++) Assert.False(host.Get<Button>("ButtonLevel" + n).Interactable);
    }

    [Fact]
    public void TheSeaCanTakeLivesBelowZeroAndTheButtonsStayClosedUntilEnoughHaveGrownBack()
    {
        using var host = MenuHosts.NewHost();
        host.Load("Level1");
        host.Step(2);
        LivesText.livesAmount = 1;
        var ocean = host.Get("Ocean");
        var crate = CourseFixture.Probe(ocean.Transform.Position + new Vector3(0f, 3f, 30f));
        crate.Name = "Crate";
        crate.Layer = 0;
        crate.GetComponent<Rigidbody>()!.UseGravity = true;
        Assert.True(host.StepUntil(() => LivesText.livesAmount == 0, 120), "the crate never reached the sea");
        // A second body is used, four units along X from the first. It takes the count from 0 to
        // -1, which shows that the sea does not stop at zero.
        var second = CourseFixture.Probe(ocean.Transform.Position + new Vector3(4f, 3f, 30f));
        second.Layer = 0;
        second.GetComponent<Rigidbody>()!.UseGravity = true;
        Assert.True(host.StepUntil(() => LivesText.livesAmount == -1, 120));

        host.Load(SceneNames.Mappa);
        host.Step(2);
        Assert.Equal(0, LivesText.livesAmount); // the map's display added one
        Assert.False(WorldButtons.CanStart(1));
        host.Get<BottoniMondo1>("BottoniMondo1").OnClick1();
        host.Step();
        Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
        // One life grows back in twenty seconds, so the count goes from 0 to 1 and level 1 can be
        // started again.
        host.StepSeconds(20.1f);
        Assert.Equal(1, LivesText.livesAmount);
        host.ClickButton("ButtonLevel1");
        host.Step();
        Assert.Equal("Level1", host.World.Scenes.Active.Name);
    }

    [Fact]
    public void EachViewpointShowsExactlyItsWorldsButtonsAndAnywhereElseShowsNone()
    {
        using var host = OnMap();
        // The last stop matches none of the three viewpoints; world 0 belongs to no level, so the
        // comparison below expects no level button there.
        var cam = host.Get<CameraMoves>("Main Camera");
        (Vector3 at, int world)[] stops = { (CameraMoves.Low, 1), (CameraMoves.Middle, 2), (CameraMoves.High, 3), (new Vector3(1f, 6f, -21f), 0) };
        foreach (var (at, world) in stops)
        {
            cam.Transform.Position = at;
            host.Step();
            // Find returns null for a button that is switched off, so one comparison covers both
            // the buttons that must show and those that must not.
            for (int n = 1; n <= SceneNames.LevelCount; n++)
                Assert.Equal(LevelCourses.WorldOf(n) == world, host.Find("ButtonLevel" + n) != null);
            // An arrow is hidden just at its own end of the range, so at the stop between the
            // viewpoints both arrows show.
            Assert.Equal(!CameraMoves.IsAt(at, CameraMoves.High), host.Find("ArrowUp") != null);
            Assert.Equal(!CameraMoves.IsAt(at, CameraMoves.Low), host.Find("ArrowDown") != null);
        }
    }

    [Fact]
    public void TheArrowsMoveTheCameraBetweenTheWorldsByTheRealButtons()
    {
        using var host = OnMap();
        var cam = host.Get("Main Camera");
        host.ClickButton("ArrowUp");
        Assert.Equal(CameraMoves.Middle, cam.Transform.Position);
        host.ClickButton("ArrowUp");
        Assert.Equal(CameraMoves.High, cam.Transform.Position);
        host.Step();
        Assert.NotNull(host.Find("ButtonLevel34"));
        host.ClickButton("ArrowDown");
        host.ClickButton("ArrowDown");
        Assert.Equal(CameraMoves.Low, cam.Transform.Position);
        host.ClickButton("ButtonBack");
        Assert.Equal(SceneNames.Menu, host.World.Scenes.Active.Name);
    }

    /// <summary>
    /// The first character belongs to level 1, which is open even when it is N. In "N?y Y" the
    /// fifth character opens level 5, while the question mark, the small y and the space count as
    /// closed. A null expectation means every level.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 1 })]
    [InlineData("NYYN", new[] { 1, 2, 3 })]
    [InlineData("N?y Y", new[] { 1, 5 })]
    [InlineData("YYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYY", null)]
    public void AStoredMaskIsReadAsFarAsItHoldsYAndTheRestCountsAsClosed(string mask, int[]? open)
    {
        var store = new Engine.Settings.MemorySettingsStore();
        store.SetString(LevelProgress.UnlockedKey, mask);
        LevelProgress.Load(store);
        var expected = open ?? Enumerable.Range(1, SceneNames.LevelCount).ToArray();
        Assert.Equal(expected, Enumerable.Range(1, SceneNames.LevelCount).Where(LevelProgress.IsOpen).ToArray());
    }
}
