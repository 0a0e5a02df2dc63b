using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.course;

/// <summary>The older spawner on the real "OldEndless" scene: landings, placement, the falling type, old platforms.</summary>
public class OldSpawnerTests
{
    /// <summary>"OldEndless" after the character's first landing (it drops onto the first "new").</summary>
    private static HeadlessHost Course(int seed = 1)
    {
        var host = GameFixture.Game(seed);
        host.Load(SceneNames.OldEndless);
        Assert.True(host.StepUntil(() => RunFigures.Instance.Landings == 1, 300), "the character never landed on the first platform");
        return host;
    }

    /// <summary>Drops a small body named <paramref name="name"/> onto the centre of <paramref name="platform"/> and runs until it scored a landing (or a second has passed).</summary>
    private static GameObject Drop(HeadlessHost host, GameObject platform, string name)
    {
        var top = platform.GetComponent<Collider>()!.Bounds;
        var body = new GameObject(name);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        body.AddComponent<Rigidbody>().Mass = 0.5f;
        body.Transform.Position = top.Center + new Vector3(0f, top.Extents.Y + 0.3f, 0f);
        int before = RunFigures.Instance.Landings;
        host.StepUntil(() => RunFigures.Instance.Landings > before, 60);
        return body;
    }

    [Fact]
    public void TheFirstLandingFindsNoNowNorOldAndStartsTheChain()
    {
        var host = GameFixture.Game(1);
        using var _ = host;
        host.Load(SceneNames.OldEndless);
        var first = host.Get("new");
        Assert.Null(host.Find("now"));
        Assert.True(host.StepUntil(() => RunFigures.Instance.Landings == 1, 300));
        Assert.Equal("now", first.Name);
        Assert.Null(host.Find("old"));
        // Dropped onto the centre: a bonus, so the first landing scores 2.
        Assert.Equal(2, ScoreTextScript.Score);
        Assert.Equal(1, ScoreTextScript.strike_counter);
        var next = host.Get("new");
        Assert.NotSame(first, next);
        Assert.NotNull(next.GetComponent<Spawn>());
        Assert.True(host.World.Log.Contains("colore: "));
    }

    [Theory]
    [InlineData("OilBarrel(Clone)", false)]
    [InlineData("Oil Drum", false)]
    [InlineData("Crate", true)]
    public void AnOilBodyNeverAdvancesTheChainAndAnyOtherBodyDoes(string name, bool advances)
    {
        using var host = Course();
        var target = host.Get("new");
        Drop(host, target, name);
        Assert.Equal(advances ? "now" : "new", target.Name);
        Assert.Equal(advances ? 2 : 1, RunFigures.Instance.Landings);
    }

    [Fact]
    public void EveryNewPlatformLiesLowSidewaysAheadFlatAndOfAWidthInRange()
    {
        using var host = Course();
        var landed = host.Get("now");
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Platform(landed).Placed!;
            var at = p.Transform.Position;
            var scale = p.Transform.LocalScale;
            Assert.Equal(-4f, at.Y);
            Assert.InRange(at.X, -5f, 4f);
            Assert.Equal(MathF.Round(at.X), at.X);
            float ahead = at.Z - landed.Transform.Position.Z;
            Assert.InRange(ahead, 5f, 9f);
            Assert.Equal(MathF.Round(ahead), ahead);
            Assert.Equal(0.2f, scale.Y);
            Assert.InRange(scale.X, 1.3f, 2.3f);
            Assert.Equal(scale.X, scale.Z);
            Assert.Equal("new", p.Name);
            seen.Add((int)at.X);
            // A spare from the collection goes back there, a template copy goes away.
            if (p.CompareTag("redPlat") || p.CompareTag("bluePlat"))
            {
                p.Transform.SetParent(host.Get(Platform.CollectionName).Transform, true);
                p.Name = p.CompareTag("redPlat") ? "red" : "blue";
            }
            else { p.Name = "spent"; EngineObject.Destroy(p); }
            if (i % 50 == 0) host.Step();
        }
        // Both ends of the sideways draw occur.
        Assert.Contains(-5, seen);
        Assert.Contains(4, seen);
    }

    [Fact]
    public void AFallingPlatformIsGoneExactlyFiveOneSecondWaitsAfterItsLandingWithTheCharacterOnIt()
    {
        // The seed whose first landing draws the falling type.
        for (int seed = 1; seed < 40; seed++)
        {
            using var host = Course(seed);
            var landed = host.Get("now");
            var spawn = landed.GetComponent<Spawn>()!;
            if (spawn.Landed!.PlatformType != PltType.FALLING) continue;
            Assert.Equal(Platform.RollingState, landed.GetComponent<Animator>()!.CurrentState);
            double landedAt = host.World.Time.TimeSinceStartDouble;
            var control = host.Get("Player").GetComponent<PlayerControl>()!;
            Assert.True(host.StepUntil(() => !landed.IsAlive, 400));
            double gone = host.World.Time.TimeSinceStartDouble - landedAt;
            // Five waits of one second, each ending in the first frame at or after its second.
            Assert.InRange(gone, 5.0 - 1e-6, 5.0 + 5.0 / 60 + 1e-6);
            Assert.True(host.World.Log.Contains("Avvio effetto piattaforma di tipo = FALLING"));
            // The character stood on it all along, and now falls into the sea.
            Assert.True(host.StepUntil(() => control.Dying || host.Find("deathScreen") != null, 300));
            return;
        }
        Assert.Fail("no seed below 40 drew the falling type for the first landing");
    }

    [Fact]
    public void AnOrdinaryOldPlatformGoesOneAndAHalfSecondsAfterTheNextLandingAndAFirePlatformGoesBackToTheCollection()
    {
        using var host = Course();
        var collection = host.Get(Platform.CollectionName);
        var first = host.Get("now");
        var target = host.Get("new");
        Drop(host, target, "Crate");
        Assert.Equal("old", first.Name);
        double leftAt = host.World.Time.TimeSinceStartDouble;
        Assert.True(host.StepUntil(() => !first.IsAlive, 200));
        Assert.InRange(host.World.Time.TimeSinceStartDouble - leftAt, 1.5 - 1e-6, 1.5 + 1.0 / 60 + 1e-6);

        // A fire spare stands as "now": at the next landing it is "old" and goes back, named "red".
        var spare = collection.Transform.Find("red")!.GameObject;
        var now = host.Get("now");
        now.Name = "spent";
        spare.Transform.SetParent(null, true);
        spare.Transform.Position = new Vector3(20f, -4f, 0f);
        spare.Name = "now";
        var next = host.Get("new");
        Drop(host, next, "Crate2");
        Assert.Equal("red", spare.Name);
        Assert.Same(collection.Transform, spare.Transform.Parent);
        host.StepSeconds(2f);
        Assert.True(spare.IsAlive);
    }

    [Fact]
    public void AMushroomLeftBehindSinksOnceAndTheMushroomDroppedOnNewIsNoLanding()
    {
        using var host = Course();
        var mushroom = EngineObject.Instantiate(host.World.Templates.Load(SpawnerFunghetti.PrefabPath) as GameObject ?? throw new InvalidOperationException("no mushroom template"));
        mushroom.Transform.Position = new Vector3(30f, -3f, 0f);
        mushroom.GetComponent<Rigidbody>()!.IsKinematic = true;
        var target = host.Get("new");
        // A mushroom falling onto "new" is a pickup, not a landing.
        var dropped = EngineObject.Instantiate(host.World.Templates.Load(SpawnerFunghetti.PrefabPath) as GameObject ?? throw new InvalidOperationException());
        dropped.Transform.Position = target.GetComponent<Collider>()!.Bounds.Center + new Vector3(0f, 1f, 0f);
        host.Step(40);
        Assert.Equal("new", target.Name);
        Assert.Equal(1, RunFigures.Instance.Landings);

        EngineObject.Destroy(dropped);
        host.Step();
        Drop(host, target, "Crate");
        Drop(host, host.Get("new"), "Crate2");
        Assert.Single(mushroom.GetComponents<Scende_e_scompare>());
        host.Step(60);
        Assert.InRange(mushroom.Transform.Position.Y, -3.6f, -3.1f);
    }
}
