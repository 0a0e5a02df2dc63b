/*
 * Plays the "Game" scene headless and checks it from outside through the world, the platform pool
 * and the static score counters. The long test lets the autoplay bot run for 3600 frames and,
 * after every step, compares the pool, the landings and the score with values it keeps itself. The
 * two shorter tests cover the ends of a run: the resting state before the first jump, and a jump
 * that falls short and opens the death panel. Each test builds its own host and loads the scene
 * before it reads any object from it.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;

namespace Seahop.Game.Tests.scenes;

/// <summary>The real scene "Game", played by the `--autoplay` bot headless, checked frame by frame.</summary>
public class EndlessRunTests
{
    /// <summary>
    /// Names a pooled platform may carry, whether collected or in play. The walk below must find 17
    /// of them every frame, so a platform renamed to something outside this set fails the test.
    /// </summary>
    private static readonly HashSet<string> PlatformNames = new() { "new", "now", "old", "red", "blue", "normal" };

    [Fact]
    public void TheBotHopsFromCentreToCentreWhileThePoolOnlyEverMovesItsOwnPlatforms()
    {
        // A fixed seed keeps the course repeatable, so the landing and bonus thresholds at the end
        // are judged on the same run each time.
        using var host = GameFixture.Game(seed: 1);
        GameHooks.EnableAutoplay(host.World);
        host.Load("Game");
        var pc = host.Get<PlatformCreator>("Spawn");
        var pool = new List<GameObject>();
        pool.AddRange(pc.red);
        pool.AddRange(pc.blue);
        pool.AddRange(pc.generic);
        Assert.Equal(17, pool.Count);

        int expected = 0, landings = 0, bonus = 0, holders = -1;
        GameObject? lastOld = null;
        for (int frame = 0; frame < 3600; frame++)
        {
            host.Step();

            int inPlayNew = 0, inPlayNow = 0, inPlayOld = 0;
            GameObject? old = null;
            foreach (var p in pool)
            {
                Assert.True(p.IsAlive, "a pooled platform was destroyed");
                // The parent tells the two states apart: under the collector a platform is pooled
                // and may have any name; otherwise it must have no parent and be called "new",
                // "now" or "old".
                if (p.Transform.Parent == pc.Collector!.Transform) continue;
                Assert.Null(p.Transform.Parent);
                switch (p.Name)
                {
                    case "new": inPlayNew++; break;
                    case "now": inPlayNow++; break;
                    case "old": inPlayOld++; old = p; break;
                    default: Assert.Fail($"frame {frame}: '{p.Name}' is out of the pool"); break;
                }
            }
            Assert.Equal(1, inPlayNew);
            Assert.True(inPlayNow <= 1 && inPlayOld <= 1, $"frame {frame}: {inPlayNow} now, {inPlayOld} old");
            // An "old" platform may be seen for one frame only. Finding the same object in two
            // successive frames means it was not collected; a different "old" in the next frame is
            // allowed.
            Assert.True(old is null || !ReferenceEquals(old, lastOld), $"frame {frame}: 'old' stayed out of the pool for two frames");
            lastOld = old;

            // Nothing creates or destroys platforms: the same 18 landing surfaces every frame.
            int count = 0, named = 0;
            host.World.Walk(go =>
            {
                if (go.GetComponent<Holder>() != null) count++;
                if (PlatformNames.Contains(go.Name)) named++;
            });
            // The first frame sets the baseline (-1 means not yet taken), and later frames must
            // match it. The value itself, 18, is checked after the loop.
            if (holders < 0) holders = count;
            Assert.Equal(holders, count);
            Assert.Equal(17, named);

            if (RunFigures.Instance.Landings != landings)
            {
                // The counter may rise by one per frame at most. The strike counter is read after
                // the landing, and the expected score is built from it with the same saturating
                // sum, so a missed or doubled award shows in the frame where it happens.
                Assert.Equal(landings + 1, RunFigures.Instance.Landings);
                landings++;
                if (ScoreTextScript.strike_counter > 0) bonus++;
                expected = ScoreMath.AddSaturating(expected, ScoreMath.PointsForStrike(ScoreTextScript.strike_counter));
            }
            Assert.Equal(expected, ScoreTextScript.Score);
        }

        Assert.Equal(18, holders);
        Assert.True(landings >= 28, "landings: " + landings);
        // Integer arithmetic rounds the bound down: 28 landings need 28 * 9 / 10 = 25 centre hits.
        Assert.True(bonus >= landings * 9 / 10, $"{bonus} of {landings} landings hit the centre");
        Assert.Equal(0, RunFigures.Instance.Deaths);
        Assert.Equal(0, host.World.Log.ErrorCount);
        Assert.Equal(ScoreMath.Format(expected), host.Get<Text>("ScoreText").Value);
        Assert.Equal((long)expected, RunFigures.Instance.Score);
        Assert.True(PlayerPrefs.GetInt("BonusStrike") >= 10);
        // The sea blocks leapfrogged along: the sea still reaches well ahead of the character.
        float ahead = MathF.Max(host.Get("blockOcean1").Transform.Position.Z, host.Get("blockOcean2").Transform.Position.Z) + 37.5f;
        float at = host.Get("Player").Transform.Position.Z;
        Assert.True(at > 200f, "the character only got to z = " + at);
        Assert.True(ahead - at > 40f, $"the sea ends {ahead - at} units ahead");
    }

    [Fact]
    public void TheSceneStartsWithTheCharacterOnStartFacingTheFirstNew()
    {
        using var host = GameFixture.Game();
        host.Load("Game");
        host.StepSeconds(1.5f);
        var player = host.Get("Player");
        var controller = player.GetComponent<PlayerController>()!;
        Assert.True(controller.jump, "the character does not stand on start");
        // Standing on a platform makes the character its grandchild: the direct parent is an
        // object on the platform, and that object's parent is "start".
        Assert.Equal("start", player.Transform.Parent!.Parent!.GameObject.Name);
        Assert.False(host.FindAny("Death_Manager")!.ActiveSelf);
        Assert.Equal(GameLayers.Player, player.Layer);
        var next = host.Get("new");
        Assert.InRange(next.Transform.Position.Z - host.Get("start").Transform.Position.Z, 7f, 11f);
        Assert.Equal("0", host.Get<Text>("ScoreText").Value);
        Assert.Equal(0f, host.Get<TextMesh>("score_plus").Color.A);
        // Every pooled platform is hidden; those in play are shown.
        var pc = host.Get<PlatformCreator>("Spawn");
        foreach (var list in new[] { pc.red, pc.blue, pc.generic })
            foreach (var p in list)
                Assert.Equal(p.Transform.Parent is null, p.Transform.Find("mesh")!.GameObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void AMissedJumpFallsThroughTheSeaBelowTheFallLimit()
    {
        using var host = GameFixture.Game();
        host.Load("Game");
        var controller = host.Get<PlayerController>("Player");
        Assert.True(host.StepUntil(() => controller.jump, 200));
        host.Step(10);
        // A short hop lands in the water between "start" and "new".
        host.HoldKey(Key.Space);
        // The length of the hold sets the jump, and 14 frames give one too short to reach "new".
        host.Step(14);
        host.ReleaseKey(Key.Space);
        Assert.True(host.StepUntil(() => controller.dying, 300), "the character never sank below the fall limit");
        Assert.True(host.Get("Player").Transform.Position.Y < PlayerController.FallLimit);
        Assert.Equal(0, RunFigures.Instance.Landings);
        // The panel may open in the same frame as the dying flag or up to two steps later, and
        // both pass.
        Assert.True(host.FindAny("Death_Manager")!.ActiveSelf || host.StepUntil(() => host.FindAny("Death_Manager")!.ActiveSelf, 2));
    }
}
