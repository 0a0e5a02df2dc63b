/*
 * Plays three scenes with the autoplay hook switched on and checks where the run ends, that
 * nothing fell and that the log holds no errors. Each test builds its own host and enables
 * autoplay before loading the scene, then steps frames up to a limit, so a stuck bot fails the
 * test instead of hanging it.
 */
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.levels;

/// <summary>The tutorial and the two practice courses, played by the `--autoplay` bot headless.</summary>
public class CourseRunTests
{
    [Fact]
    public void TheAutoplayedTutorialShowsItsThreeStepsInOrderAndEndsInTheMenu()
    {
        using var host = GameFixture.Game();
        GameHooks.EnableAutoplay(host.World);
        host.Load(SceneNames.Tutorial);
        var seen = new List<string>();
        // Taken after the tutorial has loaded, so its own load is already counted.
        int loads = host.World.Scenes.LoadCount;
        for (int frame = 0; frame < 3000 && host.World.Scenes.Active.Name == SceneNames.Tutorial; frame++)
        {
            host.Step();
            // No fall restarts the lesson: the only load is the menu's.
            if (host.World.Scenes.Active.Name == SceneNames.Tutorial) Assert.Equal(loads, host.World.Scenes.LoadCount);
            // A text is recorded when it differs from the last one recorded: one that stays up for
            // many frames counts once, and a return to an earlier text would add a fourth entry.
            foreach (var step in new[] { "Text1", "Text2", "Text3" })
                if (host.Find(step) != null && (seen.Count == 0 || seen[^1] != step)) seen.Add(step);
        }
        Assert.Equal(SceneNames.Menu, host.World.Scenes.Active.Name);
        Assert.Equal(new[] { "Text1", "Text2", "Text3" }, seen);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheAutoplayedTowerClimbsToTheTopWithoutAFall()
    {
        using var host = GameFixture.Game();
        GameHooks.EnableAutoplay(host.World);
        host.Load(SceneNames.NumberedCourse);
        host.Step(3000);
        Assert.Equal(SceneNames.NumberedCourse, host.World.Scenes.Active.Name);
        Assert.Equal(0, RunFigures.Instance.Deaths);
        Assert.Equal(0, host.World.Log.ErrorCount);
        var mover = host.Find("Player")!.GetComponent<PlayerMove>()!;
        // The counter moves on with the landings, by two on moving ground, so this asks for a
        // minimum and not for an exact figure.
        Assert.True(mover.platform >= 18, "the course reached " + mover.platform);
    }

    [Fact]
    public void TheAutoplayedSphereCrossesEveryStone()
    {
        using var host = GameFixture.Game();
        GameHooks.EnableAutoplay(host.World);
        host.Load(SceneNames.Sphere);
        Assert.True(host.StepUntil(() => host.Find("Finished") != null, 3000), "the sphere did not reach the last stone");
        Assert.Equal(SceneNames.Sphere, host.World.Scenes.Active.Name);
        Assert.Equal(0, RunFigures.Instance.Deaths);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
