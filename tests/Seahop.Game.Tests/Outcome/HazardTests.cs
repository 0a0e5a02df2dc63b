/*
 * Exercises the falling hazards of the real "Game" scene: lightning bolts, barrel batches and
 * rings, and the HazardDirector that decides what falls on a landing. Tests build their own
 * RunHost, trigger a hazard through its spawner, its prefab or an added Barile component, then
 * step the host and compare positions, log lines and counters with values read beforehand. Bolts
 * are counted through the static FulminiHandler.LiveCount, barrels by scanning the world's root
 * objects by name. Log checks on debug lines work only after the log level has been lowered.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.prefabs;

namespace Seahop.Game.Tests.Outcome;

public class HazardTests
{
    /// <summary>
    /// Looks at root objects only, so a barrel parented under something else would not be counted.
    /// The name match relies on the barrel prefabs having "Oil" in their names, and IsAlive leaves
    /// out destroyed ones.
    /// </summary>
    private static List<GameObject> Barrels(World w)
    {
        var list = new List<GameObject>();
        foreach (var r in w.Roots) if (r.IsAlive && r.Name.Contains("Oil", StringComparison.Ordinal)) list.Add(r);
        return list;
    }

    [Fact]
    public void LightningThatTouchesTheCharacterRestartsTheSceneAndCountsADeath()
    {
        using var run = new RunHost();
        run.Stand();
        run.LandOnNew();
        // Both counters are read after the landing, so the test measures only what the bolt adds.
        // The death count is compared after the scene has reloaded, so it has to outlive the
        // scene.
        int loads = run.World.Scenes.LoadCount;
        int deaths = RunFigures.Instance.Deaths;
        // The bolt is made straight from the prefab because the spawner aims at "new", not at the
        // character.
        EngineObject.Instantiate(Resources.Load(RunPrefabs.LightningPath)!, run.Player.Transform.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);
        Assert.True(run.Host.StepUntil(() => run.World.Scenes.LoadCount > loads, 120), "the bolt never restarted the scene");
        Assert.Equal(deaths + 1, RunFigures.Instance.Deaths);
        // The reloaded scene gets a frame to start before the score and the death screen are read;
        // a lightning death restarts directly, without that screen.
        run.Host.Step();
        Assert.Equal(0, ScoreTextScript.Score);
        Assert.False(run.Shown("Death_Manager"));
    }

    [Fact]
    public void ABoltThatStrikesThePlatformHarmsNoOneAndIsGoneSoonAfter()
    {
        using var run = new RunHost();
        run.Stand();
        int loads = run.World.Scenes.LoadCount;
        run.Host.Get<FulminiSpawner>("Hazards").SpawnFulmini();
        var bolt = GameObject.Find("Fulmini(Clone)")!; // the one in play (spare bolts wait switched off)
        // Exact equality works because no step has run since the spawn, so the bolt has not begun
        // to fall from its 10 units above "new".
        Assert.Equal(run.Any("new").Transform.Position + new Vector3(0f, 10f, 0f), bolt.Transform.Position);
        Assert.Equal(1, FulminiHandler.LiveCount);
        run.Host.StepSeconds(3f);
        // Out of play: back in the hazard pool, switched off (or destroyed where there is no pool).
        Assert.False(bolt.IsAlive && bolt.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Fulmini(Clone)"));
        Assert.Equal(0, FulminiHandler.LiveCount);
        // The character stands on another platform than "new", so an unchanged load count shows
        // that the strike killed nobody.
        Assert.Equal(loads, run.World.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFallingBatchIsOneToNineLikeBarrelsOnTheDiagonalThatFloatOnceTheyMeetTheSea(int seed)
    {
        using var run = new RunHost(seed);
        run.World.Log.Level = LogLevel.Debug; // the barrels' contacts are debug lines
        run.Stand();
        var target = run.Any("new").Transform.Position;
        // Adding the component is enough to drop the batch: the barrels are counted below before
        // any step runs.
        var batch = new GameObject("Barili").AddComponent<Barile>();
        var barrels = Barrels(run.World);
        Assert.InRange(barrels.Count, 1, 9);
        Assert.Equal(barrels.Count, batch.Spawned.Count);
        foreach (var b in barrels)
        {
            var p = b.Transform.Position;
            Assert.Equal(batch.getBarileRandom!.Name + "(Clone)", b.Name);
            Assert.Equal(10f, p.Y);
            // On the diagonal the X and Z offsets from the target are equal, so a barrel 2 units
            // to the side is also 2 units ahead. The last argument is the number of decimals
            // compared.
            Assert.Equal(p.X - target.X, p.Z - target.Z, 4);
            Assert.NotNull(b.GetComponent<BarileHandler>());
        }

        run.Host.StepSeconds(4f);
        int floating = 0;
        foreach (var b in barrels)
        {
            var body = b.GetComponent<Rigidbody>()!;
            // Freezing the height is the sign that a barrel has met the sea. Others are skipped,
            // and the count after the loop keeps the test from passing when all of them were.
            if (body.Constraints != RigidbodyConstraints.FreezePositionY) continue;
            floating++;
            // The height is read just before this barrel's own half second, because each floating
            // barrel checked earlier has already moved the world on by as much.
            float y = b.Transform.Position.Y;
            run.Host.StepSeconds(0.5f);
            Assert.Equal(y, b.Transform.Position.Y, 3);
            Assert.InRange(y, -1.5f, 1f);
        }
        Assert.True(floating > 0, "no barrel reached the sea");
        Assert.True(run.World.Log.Contains("Ho colliso col Mare!"));
    }

    [Fact]
    public void ARingIsThreeHeldBarrelsInFrontAndToTheSidesAndTheUnbuiltPatternOnlyReportsAnError()
    {
        using var run = new RunHost();
        var centre = run.Any("new");
        var c = centre.Transform.Position;
        var holder = new GameObject("Barili").AddComponent<Barile>();
        // The new component has already dropped its own batch. It is destroyed and the list
        // emptied so that the count of three below covers the ring alone.
        foreach (var b in holder.Spawned) EngineObject.Destroy(b);
        run.Host.Step();
        holder.Spawned.Clear();

        run.World.Log.Level = LogLevel.Debug; // the push of each barrel is a debug line
        // With radius 5 the X/Z offsets are (0, 5), (5, 0) and (-5, 0), leaving nothing behind the
        // centre. The height -4.7 is a world height, not an offset, hence -4.7 minus the centre's
        // Y in the check.
        holder.BariliOnCerchio(centre, 5f, -4.7f);
        Assert.Equal(3, holder.Spawned.Count);
        var offsets = holder.Spawned.Select(b => b.Transform.Position - c).ToList();
        Assert.All(offsets, o => Assert.Equal(-4.7f - c.Y, o.Y, 3));
        Assert.Contains(offsets, o => MathF.Abs(o.X) < 1e-3f && MathF.Abs(o.Z - 5f) < 1e-3f);
        Assert.Contains(offsets, o => MathF.Abs(o.X - 5f) < 1e-3f && MathF.Abs(o.Z) < 1e-3f);
        Assert.Contains(offsets, o => MathF.Abs(o.X + 5f) < 1e-3f && MathF.Abs(o.Z) < 1e-3f);
        Assert.All(holder.Spawned, b => Assert.Equal(RigidbodyConstraints.FreezePositionY, b.GetComponent<Rigidbody>()!.Constraints));
        Assert.True(run.World.Log.Contains("Vettore Randomico Barili: "));
        run.World.Log.Level = LogLevel.Info;

        int errors = run.World.Log.ErrorCount;
        holder.Spawned.Clear();
        holder.BarileTipo = Barile.BarileType.DriftBarile;
        holder.SpawnByPattern();
        Assert.Empty(holder.Spawned);
        Assert.Equal(errors + 1, run.World.Log.ErrorCount);
        Assert.True(run.World.Log.Contains("Tipo di Barile NON ancora implementato!"));
    }

    [Fact]
    public void HazardsStartAtTheFifthLandingNeverComeTwoOnOneLandingAndNoBoltFallsOnABurningCharacter()
    {
        // The ranges at the end depend on the random sequence, so the seed is fixed to make the 80
        // landings repeatable.
        using var run = new RunHost(seed: 5);
        run.Stand();
        var director = run.Host.Get<HazardDirector>("Hazards");
        var c = run.Controller;
        var w = run.World;
        int barrelDrops = 0, bolts = 0;
        int? firstHazard = null;
        for (int landing = 1; landing <= 80; landing++)
        {
            // Landings 41 to 60 burn, which gives twenty landings on which a bolt must not appear.
            bool burning = landing > 40 && landing <= 60;
            c.onFire = burning;
            int barrelsBefore = CountBarrels(w), boltsBefore = FulminiHandler.LiveCount;
            // A point added to the score is what the director counts as a landing, so the
            // character need not move; the step lets the director react.
            ScoreTextScript.AddPoints(1);
            run.Host.Step();
            Assert.Equal(landing, director.Landings);
            bool barrel = CountBarrels(w) > barrelsBefore;
            bool bolt = FulminiHandler.LiveCount > boltsBefore;
            Assert.False(barrel && bolt, "two hazards on landing " + landing);
            Assert.False(bolt && burning, "a bolt fell on a burning character at landing " + landing);
            if ((barrel || bolt) && firstHazard == null) firstHazard = landing;
            // A batch counts as one drop however many barrels it holds, since only a rise in the
            // number is looked at.
            if (barrel) barrelDrops++;
            if (bolt) bolts++;
            // The hazards are cleared away before the next landing.
            foreach (var r in w.Roots.ToArray()) if (r.Name.EndsWith("(Clone)", StringComparison.Ordinal)) EngineObject.Destroy(r);
            // No point is added for this step, so the director must not count it: after 80 rounds
            // Landings is 80, not 160.
            run.Host.Step();
        }
        c.onFire = false;
        // The first hazard may come up to two landings late: with a first landing of 5, landings
        // 5, 6 and 7 pass. If no hazard came at all, reading Value throws and the test fails.
        Assert.InRange(firstHazard!.Value, director.firstHazardLanding, director.firstHazardLanding + 2);
        Assert.InRange(barrelDrops, 7, 12);
        Assert.InRange(bolts, 2, 6);
    }

    private static int CountBarrels(World w) => Barrels(w).Count;

    [Fact]
    public void WaitingForAMissingBarrelWritesAnErrorAndEndsAfterASecond()
    {
        using var run = new RunHost();
        var holder = new GameObject("Barili").AddComponent<Barile>();
        int errors = run.World.Log.ErrorCount;
        var routine = holder.StartCoroutine(holder.WaitBarileFalling(null, 10f, 0f, 0.5f));
        // The coroutine runs up to its first wait as soon as it is started, so the error is
        // already logged before any step.
        Assert.Equal(errors + 1, run.World.Log.ErrorCount);
        // 0.9 s is still waiting and 1.1 s is done, which brackets the one-second wait.
        run.Host.StepSeconds(0.9f);
        Assert.False(routine.IsDone);
        run.Host.StepSeconds(0.2f);
        Assert.True(routine.IsDone);

        var barrel = holder.Spawned[0];
        var p = barrel.Transform.Position;
        // The second number is the height the barrel is put at, with X and Z kept. It is in place
        // before any step.
        holder.StartCoroutine(holder.WaitBarileFalling(barrel, 10f, 2f, 1.5f));
        Assert.Equal(new Vector3(p.X, 2f, p.Z), barrel.Transform.Position);
    }
}
