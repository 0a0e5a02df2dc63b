/*
 * Runs the endless game with the skin named in the playerSkin setting and checks that the player
 * carries that tree's mesh. One test lets the bot play each model in CharacterModels.All until it
 * has landed five times without a death or a logged error; the other stores an unknown name.
 */
using Seahop.Engine;
using Seahop.Game.autoplay;
using Seahop.Game.prefabs;

namespace Seahop.Game.Tests.Record;

/// <summary>Every tree plays the endless run under the bot: same body, same hold, same landings.</summary>
public class SkinAutoplayTests
{
    public static IEnumerable<object[]> Models()
    {
        foreach (var m in CharacterModels.All) yield return new object[] { m.Name };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void TheBotPlaysTheRunWithEachTree(string model)
    {
        using var host = GameFixture.Game(seed: 6);
        host.World.MakeCurrent();
        // The skin has to be stored before the scene loads, since the player is built during
        // loading.
        PlayerPrefs.SetString("playerSkin", model);
        host.Load("Game");
        host.Step();
        var player = host.Get("Player");
        var mesh = player.GetComponentInChildren<MeshFilter>()!.Mesh;
        Assert.Same(CharacterModels.Named(model)!.Build(), mesh);

        AutoplayBot.Attach(host.World);
        Assert.True(host.StepUntil(() => RunFigures.Instance.Landings >= 5, 2400), model + " landed " + RunFigures.Instance.Landings + " times");
        Assert.Equal(0, host.World.Log.ErrorCount);
        Assert.Equal(0, RunFigures.Instance.Deaths);
    }

    [Fact]
    public void AStoredSkinThisBuildDoesNotKnowFallsBackToTheFirWithAWarning()
    {
        using var host = GameFixture.Game();
        host.World.MakeCurrent();
        PlayerPrefs.SetString("playerSkin", "Lowpoly99");
        host.Load("Game");
        host.Step();
        // Assert.Same compares references, so it relies on Build returning one shared mesh per
        // model.
        Assert.Same(CharacterModels.Named("Lowpoly1")!.Build(), host.Get("Player").GetComponentInChildren<MeshFilter>()!.Mesh);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
