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
            if (n is 1 or 17 or 34)
            {
                // A course with effects plays without a byte of garbage after the warm-up (loads and scene starts aside).
                var stats = host.Stats;
                Assert.True(stats.AllocFrames == 0, $"Level{n}: {stats.AllocFrames} frames allocated, {stats.MaxAlloc} bytes at most");
                Assert.Equal(0, stats.MeanAlloc);
            }
        }
        // A fresh launch reads the progress back from the settings file.
        using var again = MenuHosts.NewHost(dataDir: folder.Path);
        for (int k = 2; k <= SceneNames.LevelCount; k++) Assert.Equal(k == n + 1, LevelProgress.IsOpen(k));
        Assert.True(LevelProgress.IsCompleted(n));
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
