using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.Settings;
using Seahop.Game.course;
using Seahop.Game.record;

namespace Seahop.Game.Tests.Outcome;

public class MushroomTests
{
    [Fact]
    public void AMushroomDroppedOnNewRestsThereAndIsCollectedByTheLandingThatStoresTheNewBalance()
    {
        using var run = new RunHost(before: w => { w.Settings.SetInt("funghetti", 7); w.Settings.SetInt("diamanti", 3); });
        run.Stand();
        Assert.Equal("7", run.TextOf("valueCurrencyFunghetti"));
        Assert.Equal("3", run.TextOf("valueCurrencydiamanti"));

        var target = run.Any("new");
        run.Host.Get<SpawnerFunghetti>("FunghettiSpawner").SpawnFunghetto();
        var mushroom = run.Any("Mushroom1A(Clone)");
        Assert.True(mushroom.Transform.IsChildOf(target.Transform.Find("mesh")!), "the mushroom rides the platform's visible body");
        Assert.Equal(target.Transform.Position.Y + 5f, mushroom.Transform.Position.Y, 3);

        // It falls until it meets the platform, then stops for good: no body, no solid box, the pickup volume kept.
        Assert.True(run.Host.StepUntil(() => mushroom.GetComponent<Rigidbody>() == null, 180), "the mushroom never came to rest");
        run.Host.Step(30);
        var deck = target.GetComponentInChildren<Holder>()!.GetComponent<Collider>()!.Bounds;
        Assert.Equal(deck.Max.Y, mushroom.Transform.Position.Y, 2);
        Assert.Equal(target.Transform.Position.X, mushroom.Transform.Position.X, 1);
        Assert.Equal(target.Transform.Position.Z, mushroom.Transform.Position.Z, 1);
        var boxes = mushroom.GetComponents<BoxCollider>();
        Assert.Contains(boxes, b => b.IsTrigger && b.Enabled);
        Assert.DoesNotContain(boxes, b => !b.IsTrigger && b.Enabled);
        Assert.Equal(7, FunghettiText.funghettiAmount);

        run.LandOnNew();
        Assert.Equal(8, FunghettiText.funghettiAmount);
        Assert.True(mushroom.Transform.Position.Y > 400f, "a collected mushroom goes out of sight");
        run.Host.Step();
        Assert.Equal("8", run.TextOf("valueCurrencyFunghetti"));
        using (var onDisk = new SqliteSettingsStore(Path.Combine(run.DataDirectory, "settings.db")))
            Assert.Equal(8, onDisk.GetInt("funghetti"));

        run.Host.StepSeconds(5.2f);
        Assert.False(mushroom.IsAlive);
        Assert.Equal(8, FunghettiText.funghettiAmount);
    }

    [Fact]
    public void WithoutNewNoMushroomIsMade()
    {
        using var host = GameFixture.Scene(() => new GameObject("FunghettiSpawner").AddComponent<SpawnerFunghetti>());
        host.Get<SpawnerFunghetti>("FunghettiSpawner").SpawnFunghetto();
        host.Step();
        Assert.Null(host.FindAny("Mushroom1A(Clone)"));
    }
}
