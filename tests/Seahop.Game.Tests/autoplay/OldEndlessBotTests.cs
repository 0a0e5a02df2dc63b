using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.autoplay;

/// <summary>The `--autoplay` bot on the older endless course.</summary>
public class OldEndlessBotTests
{
    [Fact]
    public void TheBotPlaysTheOlderCourseForThreeThousandFramesWithoutAnErrorLine()
    {
        using var host = GameFixture.Game(5);
        GameHooks.EnableAutoplay(host.World);
        host.Load(SceneNames.OldEndless);
        int falling = 0;
        for (int i = 0; i < 3000; i++)
        {
            host.Step();
            var now = host.Find("now")?.GetComponent<Spawn>();
            if (now?.Landed?.PlatformType == PltType.FALLING) falling++;
        }
        Assert.Equal(0, host.World.Log.ErrorCount);
        Assert.Equal(SceneNames.OldEndless, host.World.Scenes.Active.Name);
        // It hops on from platform to platform (a hop takes about two seconds), falling ones included, and scores.
        Assert.True(RunFigures.Instance.Landings >= 20, "only " + RunFigures.Instance.Landings + " landings, " + RunFigures.Instance.Deaths + " deaths");
        Assert.True(falling > 0, "the bot never stood on a falling platform");
        Assert.True(ScoreTextScript.Score > 0);
    }
}
