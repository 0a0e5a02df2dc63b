/*
 * Follows a mushroom from its spawn above the platform "new" through its fall and rest to the
 * landing that collects it and raises the balance. Drop makes the spawner act and finds the
 * resulting object, RestsOn steps until it has settled, and the main test runs that cycle twice
 * because the collected object is used again. The balance is checked in three places: the static
 * FunghettiText.funghettiAmount, the on-screen text and the settings database.
 */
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
        // The callback runs before the scene loads, so the balances are already stored when the
        // scene reads them for its texts.
        using var run = new RunHost(before: w => { w.Settings.SetInt("funghetti", 7); w.Settings.SetInt("diamanti", 3); });
        run.Stand();
        Assert.Equal("7", run.TextOf("valueCurrencyFunghetti"));
        Assert.Equal("3", run.TextOf("valueCurrencydiamanti"));

        var target = run.Any("new");
        var mushroom = Drop(run, target);
        Assert.Equal(target.Transform.Position.Y + 5f, mushroom.Transform.Position.Y, 3);
        RestsOn(run, target, mushroom);
        // Coming to rest on the platform collects nothing; the balance moves only when the
        // character lands.
        Assert.Equal(7, FunghettiText.funghettiAmount);

        run.LandOnNew();
        Assert.Equal(8, FunghettiText.funghettiAmount);
        Assert.True(mushroom.Transform.Position.Y > 400f && mushroom.ActiveInHierarchy, "a collected mushroom goes out of sight, still in play");
        // The static amount changes during the landing, but the text is checked only after one
        // more frame.
        run.Host.Step();
        Assert.Equal("8", run.TextOf("valueCurrencyFunghetti"));
        // A second store opened on the same file proves that the new balance reached the disk and
        // is not just held in memory by the running world.
        using (var onDisk = new SqliteSettingsStore(Path.Combine(run.DataDirectory, "settings.db")))
            Assert.Equal(8, onDisk.GetInt("funghetti"));

        run.Host.StepSeconds(5.2f);
        Assert.False(mushroom.ActiveInHierarchy, "5 s after the pickup the mushroom is out of play");
        // Being put out of play must not count the mushroom a second time.
        Assert.Equal(8, FunghettiText.funghettiAmount);

        // The run's copies are reused: the one just collected drops again, falls and rests like a new one,
        // and counts once more.
        var next = run.Any("new");
        var again = Drop(run, next);
        Assert.Same(mushroom, again);
        RestsOn(run, next, again);
        Assert.Equal(8, FunghettiText.funghettiAmount);
        run.LandOnNew();
        Assert.Equal(9, FunghettiText.funghettiAmount);
    }

    /// <summary>Drops a mushroom on <paramref name="target"/> (which must be "new") and returns it.</summary>
    private static GameObject Drop(RunHost run, GameObject target)
    {
        var mesh = target.Transform.Find("mesh")!;
        // The new mushroom is recognised as the last child of the mesh, which holds only if
        // exactly one child was added; the count is compared for that reason.
        int before = mesh.ChildCount;
        run.Host.Get<SpawnerFunghetti>("FunghettiSpawner").SpawnFunghetto();
        Assert.Equal(before + 1, mesh.ChildCount);
        // The mushroom rides the platform's visible body.
        var mushroom = mesh.GetChild(mesh.ChildCount - 1).GameObject;
        Assert.Equal("Mushroom1A(Clone)", mushroom.Name);
        Assert.True(mushroom.ActiveInHierarchy);
        return mushroom;
    }

    /// <summary>
    /// It falls until it meets the platform, then stops for good: its body out of play, no solid box,
    /// the pickup volume kept, sitting on the deck.
    /// </summary>
    private static void RestsOn(RunHost run, GameObject target, GameObject mushroom)
    {
        // The pattern accepts both a missing body and a disabled one as being at rest, and gives
        // up after 180 frames.
        Assert.True(run.Host.StepUntil(() => mushroom.GetComponent<Rigidbody>() is not { Enabled: true }, 180), "the mushroom never came to rest");
        // Thirty more frames show that it stays put after its body is off.
        run.Host.Step(30);
        var deck = target.GetComponentInChildren<Holder>()!.GetComponent<Collider>()!.Bounds;
        // The height must match the deck's top to two decimals, while X and Z are compared to one,
        // which leaves room for a slight drift during the fall.
        Assert.Equal(deck.Max.Y, mushroom.Transform.Position.Y, 2);
        Assert.Equal(target.Transform.Position.X, mushroom.Transform.Position.X, 1);
        Assert.Equal(target.Transform.Position.Z, mushroom.Transform.Position.Z, 1);
        var boxes = mushroom.GetComponents<BoxCollider>();
        Assert.Contains(boxes, b => b.IsTrigger && b.Enabled);
        Assert.DoesNotContain(boxes, b => !b.IsTrigger && b.Enabled);
    }

    [Fact]
    public void WithoutNewNoMushroomIsMade()
    {
        // This bare scene holds only the spawner, so its search for "new" finds nothing.
        using var host = GameFixture.Scene(() => new GameObject("FunghettiSpawner").AddComponent<SpawnerFunghetti>());
        host.Get<SpawnerFunghetti>("FunghettiSpawner").SpawnFunghetto();
        host.Step();
        Assert.Null(host.FindAny("Mushroom1A(Clone)"));
    }
}
