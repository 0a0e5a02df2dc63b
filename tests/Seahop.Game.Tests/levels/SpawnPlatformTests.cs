/*
 * Tests how a level's course grows as the character lands. Level builds a scene from a list of
 * rows made with E, each giving a distance and the effects of one platform, and DropOn lands the
 * character on a platform. The state travels in object names: the platform stood on is "now" and
 * the one to reach is "new", and a landing passes both on. The setting component on "Set Up" keeps
 * the score and the number of platforms made, which decide when the goal shows.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.levels;
using static Seahop.Game.Tests.levels.CourseFixture;

namespace Seahop.Game.Tests.levels;

/// <summary>The level's course: placing the next platform, counting landings, and the win.</summary>
public class SpawnPlatformTests
{
    [Fact]
    public void ADistanceOfThreePutsTheNextPlatformThreeBackOnXAndZ()
    {
        using var host = Level(new[] { E(3f), E(3f) });
        var first = host.Get("new");
        DropOn(host, first);
        Assert.Equal("now", first.Name);
        var next = host.Find("new")!;
        // The distance is taken off both X and Z, and the height stays the same.
        Assert.Equal(first.Transform.Position + new Vector3(-3f, 0f, -3f), next.Transform.Position);
    }

    [Fact]
    public void ADistanceOfZeroDrawsWholeOffsetsFromMinusTenToMinusFiveOnEachAxis()
    {
        // Sixty draws with a fixed seed give the same offsets on each run, so the check that every
        // value turns up cannot fail by chance.
        var rows = Enumerable.Range(0, 60).Select(_ => E(0f)).ToArray();
        using var host = Level(rows, seed: 7);
        var spawner = host.Get<Spawn_Platform>("new");
        host.Step();
        var seenX = new HashSet<float>();
        var seenZ = new HashSet<float>();
        for (int i = 0; i < rows.Length; i++)
        {
            spawner.create_new();
            GameObject? made = null;
            // The spawner is called "new" as well, so it has to be left out to find the platform
            // just made.
            host.World.Walk(go => { if (go.Name == "new" && !ReferenceEquals(go, spawner.GameObject)) made = go; });
            var offset = made!.Transform.Position - spawner.Transform.Position;
            Assert.Equal(0f, offset.Y);
            Assert.InRange(offset.X, -10f, -5f);
            Assert.InRange(offset.Z, -10f, -5f);
            // A number equal to its own rounding is whole.
            Assert.Equal(MathF.Round(offset.X), offset.X);
            Assert.Equal(MathF.Round(offset.Z), offset.Z);
            seenX.Add(offset.X);
            seenZ.Add(offset.Z);
            // The new platform gives up its name, so the next round finds one candidate and not
            // several.
            made.Name = "made";
        }
        // Both ends are drawn.
        Assert.Equal(6, seenX.Count);
        // Whole numbers from -10 to -5 are six values, so six different ones mean that both ends
        // and all between were drawn.
        Assert.Equal(6, seenZ.Count);
    }

    [Fact]
    public void EachSetFlagAddsItsEffectWithALogLineInOrderAndNoFlagsAddNothing()
    {
        using var host = Level(new[] { E(5f), E(5f, slide: true, pulse: true, vanish: true), E(5f, bob: true, bolt: true, shroom: true) });
        var first = host.Get("new");
        // The log is marked before each landing, so the checks see just the lines that this
        // landing wrote.
        long before = host.World.Log.Lines.Count;
        DropOn(host, first);
        var plain = host.Find("new")!;
        Assert.Empty(EffectsOn(plain));
        Assert.DoesNotContain(host.World.Log.Lines.Skip((int)before), l => l.Text.StartsWith("Added ", StringComparison.Ordinal));

        int mark = host.World.Log.Lines.Count;
        DropOn(host, plain);
        var second = host.Find("new")!;
        // A row's effects are logged at the landing that brings its platform into play, so landing
        // on the first platform logs nothing and landing on the second reports the second row.
        Assert.Equal(new[] { "Added move_left_right", "Added small_big", "Added scompare_dopo_tot" }, Added(host, mark));
        Assert.Equal(new[] { typeof(move_left_right), typeof(small_big), typeof(scompare_dopo_tot) }, EffectsOn(second));

        mark = host.World.Log.Lines.Count;
        DropOn(host, second);
        Assert.Equal(new[] { "Added move_up_down", "Added with_fulmine", "Added with_funghetti" }, Added(host, mark));
    }

    /// <summary>
    /// Spawn_Platform is left out because it belongs to the platform itself and is not an effect.
    /// The order of the components is part of what the test compares.
    /// </summary>
    private static Type[] EffectsOn(GameObject p) => p.GetComponents<Behaviour>()
        .Select(c => c.GetType())
        .Where(t => t != typeof(Spawn_Platform))
        .ToArray();

    private static string[] Added(HeadlessHost host, int from) => host.World.Log.Lines.Skip(from)
        .Select(l => l.Text).Where(t => t.StartsWith("Added ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void BouncingOnAPlatformCountsItOnceAndMakesNoSecondPlatform()
    {
        using var host = Level(new[] { E(5f), E(5f), E(5f) });
        var course = host.Get<setting>("Set Up");
        var first = host.Get("new");
        DropOn(host, first);
        Assert.Equal(1, course.score);
        Assert.Equal(1, course.numberPlatform);
        // The platform is called "now" since the first landing, so coming down on it again must
        // change neither the score nor the number made.
        DropOn(host, first);
        DropOn(host, first);
        Assert.Equal(1, course.score);
        Assert.Equal(1, course.numberPlatform);
        Assert.Single(All(host, "new"));
    }

    [Fact]
    public void TheLandingThatBringsTheCountToTheListsLengthPlusOneMakesNoPlatformAndShowsTheGoalNextFrame()
    {
        using var host = Level(new[] { E(5f), E(5f) });
        var course = host.Get<setting>("Set Up");
        host.Step();
        Assert.False(host.Get("winScreen").ActiveSelf);
        DropOn(host, host.Get("new"));
        var second = host.Get("new");
        DropOn(host, second);
        var last = host.Get("new");
        Assert.NotSame(second, last);
        // Two rows give two platforms, made by the first two landings. The third landing brings
        // the score to 2 + 1 = 3, which is WinScore.
        Assert.Equal(2, course.numberPlatform);
        Assert.False(host.Get("winScreen").ActiveSelf);

        // The last landing: counted, nothing made, the goal up at the next frame on the platform just reached.
        var p = host.Get("Player");
        // The character is placed by hand and stepped until the score changes, so the test stops
        // at the landing itself and can see the goal appear one frame later.
        p.Transform.Position = last.Transform.Position + new Vector3(0f, 0.4f, 0f);
        p.GetComponent<Rigidbody>()!.UseGravity = true;
        Assert.True(host.StepUntil(() => course.score == 3, 60));
        Assert.Equal(3, course.WinScore);
        Assert.Equal(2, course.numberPlatform);
        // With no further platform to take over the name, the last one keeps "new".
        Assert.Equal("new", last.Name);
        host.Step();
        var goal = host.Find("winScreen");
        Assert.NotNull(goal);
        Assert.Equal(last.Transform.Position, goal!.Transform.Position);
        Assert.Single(All(host, "new"));
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void ThePlatformJumpedFromGoesOneAndAHalfSecondsAfterTheNextLanding()
    {
        using var host = Level(new[] { E(5f), E(5f) });
        var start = host.Get("now");
        var first = host.Get("new");
        var p = host.Get("Player");
        p.Transform.Position = first.Transform.Position + new Vector3(0f, 0.4f, 0f);
        p.GetComponent<Rigidbody>()!.UseGravity = true;
        // The first platform turning into "now" marks the landing, from which the time is
        // measured.
        Assert.True(host.StepUntil(() => first.Name == "now", 60));
        float landedAt = (float)host.World.Time.TimeSinceStartDouble;
        Assert.True(host.StepUntil(() => !start.ActiveInHierarchy, 200));
        Assert.InRange((float)host.World.Time.TimeSinceStartDouble - landedAt, 1.4f, 1.6f);
        Assert.True(first.ActiveInHierarchy);
        // Out of play: a body dropped where the old platform stood falls through.
        var p2 = host.Get("Player");
        // The old platform is switched off but its position can still be read. The velocity is
        // cleared so that the character starts its fall from rest.
        p2.Transform.Position = start.Transform.Position + new Vector3(0f, 0.4f, 0f);
        p2.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Assert.True(host.StepUntil(() => p2.Transform.Position.Y < -3f, 120));
        Assert.Equal("now", first.Name);
    }

    [Fact]
    public void TheCourseIsMadeUpFrontSwitchedOffAndALandingOnlyPlacesAndSwitchesOnTheNextPlatform()
    {
        using var host = Level(new[] { E(4f, slide: true), E(4f, pulse: true), E(4f, bolt: true, shroom: true, vanish: true) });
        host.Step();
        var course = host.Get<setting>("Set Up");
        Assert.True(course.CourseBuilt);
        int objects = CountObjects(host);
        // Three platforms waiting, none in play, each already carrying its element's effects.
        var waiting = host.World.Roots.Where(go => go.Name == "platform model(Clone)").ToList();
        // A waiting platform keeps its prefab name until a landing places it and calls it "new",
        // so the name tells which ones are still unused.
        Assert.Equal(3, waiting.Count);
        Assert.All(waiting, w => Assert.False(w.ActiveInHierarchy));
        Assert.NotNull(waiting[0].GetComponent<move_left_right>());
        Assert.NotNull(waiting[1].GetComponent<small_big>());
        Assert.NotNull(waiting[2].GetComponent<scompare_dopo_tot>());
        // Find passes over objects that are switched off; the equal object counts at the end show
        // that the lightning had been made already.
        Assert.Null(host.Find("Fulmini(Clone)"));

        DropOn(host, host.Get("new"));
        var next = host.Get("new");
        // The landing brings in the very object that was waiting, in the order of the rows.
        Assert.Same(waiting[0], next);
        Assert.True(next.ActiveInHierarchy);
        DropOn(host, next);
        DropOn(host, host.Get("new"));
        // The third one brings its lightning and mushroom into play; no object was made on the way.
        Assert.Same(waiting[2], host.Get("new"));
        Assert.NotNull(host.Find("Fulmini(Clone)"));
        Assert.NotNull(host.Find("Mushroom1A(Clone)"));
        // The count includes switched-off objects, so one made during the landings would show up
        // here.
        Assert.Equal(objects, CountObjects(host));
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    // Every object of the scene, switched on or off.
    private static int CountObjects(HeadlessHost host) => host.World.Roots.Sum(CountTree);

    /// <summary>
    /// Counts the object itself and then each child's whole tree, so an object without children
    /// gives 1.
    /// </summary>
    private static int CountTree(GameObject go)
    {
        int n = 1;
        for (int i = 0; i < go.Transform.ChildCount; i++) n += CountTree(go.Transform.GetChild(i).GameObject);
        return n;
    }
}
