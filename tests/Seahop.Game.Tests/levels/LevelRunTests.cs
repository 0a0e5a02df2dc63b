using Seahop.Engine;
using Seahop.Game.levels;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.levels;

/// <summary>The real level scenes, played by the `--autoplay` bot headless: every level can be beaten, and the map remembers it.</summary>
public class LevelRunTests
{
    public static IEnumerable<object[]> AllLevels()
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++) yield return new object[] { n };
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheBotBeatsTheLevelWithoutFallingAndTheNextLevelOpens(int n)
    {
        using var folder = new TempFolder();
        using (var host = MenuHosts.NewHost(dataDir: folder.Path))
        {
            GameHooks.EnableAutoplay(host.World);
            host.Load(SceneNames.Level(n));
            var course = host.Get<setting>("Set Up");
            int rows = course.myplatform.Count;
            Assert.True(host.StepUntil(() => host.World.Scenes.Active.Name != SceneNames.Level(n), 12000), $"Level{n} was still running after 12000 frames");
            Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
            Assert.Equal(0, RunFigures.Instance.Deaths);
            Assert.Equal(0, host.World.Log.ErrorCount);
            Assert.Equal(rows, LevelCourses.Of(n).Rows.Length);
            for (int k = 1; k <= SceneNames.LevelCount; k++)
                Assert.Equal(k == 1 || k == n + 1, LevelProgress.IsOpen(k));
            Assert.True(LevelProgress.IsCompleted(n));
        }
        if (n is 1 or 17 or 34) AssertPlaysWithoutGarbage(n);
        // A fresh launch reads the progress back from the settings file.
        using var again = MenuHosts.NewHost(dataDir: folder.Path);
        for (int k = 2; k <= SceneNames.LevelCount; k++) Assert.Equal(k == n + 1, LevelProgress.IsOpen(k));
        Assert.True(LevelProgress.IsCompleted(n));
    }

    /// <summary>
    /// A course with effects plays to the map without a byte of garbage after the warm-up (loads and
    /// scene starts aside). The runtime's background compiler can drop one allocation into a run on a
    /// busy machine; a run that shows one is played once more, and that one must be clean: garbage the
    /// game makes comes back every time.
    /// </summary>
    private static void AssertPlaysWithoutGarbage(int n)
    {
        var stats = PlayToTheMap(n);
        if (stats.AllocFrames > 0) stats = PlayToTheMap(n);
        Assert.True(stats.AllocFrames == 0, $"Level{n}: {stats.AllocFrames} frames allocated, {stats.MaxAlloc} bytes at most");
        Assert.Equal(0, stats.MeanAlloc);
        Assert.True(stats.SteadyFrames > 1000, "the run was measured");
    }

    private static FrameStats PlayToTheMap(int n)
    {
        using var folder = new TempFolder();
        using var host = MenuHosts.NewHost(dataDir: folder.Path);
        GameHooks.EnableAutoplay(host.World);
        host.Load(SceneNames.Level(n));
        Assert.True(host.StepUntil(() => host.World.Scenes.Active.Name == SceneNames.Mappa, 12000));
        host.Step(600);
        return host.Stats;
    }

    [Fact]
    public void APlayerGoesFromTheMenuToLevel1ByTheRealButtonsAndFindsLevel2OpenAfterwards()
    {
        using var host = MenuHosts.NewHost();
        GameHooks.EnableAutoplay(host.World);
        host.Load(SceneNames.Menu);
        host.Step(2);
        host.ClickButton("ButtonPlay");
        host.ClickButton("ButtonLevels");
        host.Step();
        Assert.Equal(SceneNames.Mappa, host.World.Scenes.Active.Name);
        host.Step();
        Assert.Equal(1, LivesText.livesAmount);
        Assert.False(host.Get<Engine.UI.Button>("ButtonLevel2").Interactable);
        host.ClickButton("ButtonLevel1");
        host.Step();
        Assert.Equal("Level1", host.World.Scenes.Active.Name);
        Assert.True(host.StepUntil(() => host.World.Scenes.Active.Name == SceneNames.Mappa, 6000));
        host.Step(2);
        Assert.True(host.Get<Engine.UI.Button>("ButtonLevel2").Interactable);
        Assert.True(host.Find("ButtonLevel1")!.Transform.Find("Done")!.GameObject.ActiveSelf);
        host.ClickButton("ButtonLevel2");
        host.Step();
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
