/*
 * Exercises the platform draw by calling Holder.Spawn on "start" repeatedly, without landing the
 * character, and checks what comes out of the pool. Platforms are looked up by name, so the
 * current "new" becomes "waiting" before a draw and gets its name back afterwards; otherwise the
 * lookup could confuse it with the drawn one. Renaming the drawn platform "old" and stepping one
 * frame sends it back to the pool. The last test draws nothing and watches a landing surface
 * follow its floating body.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

/// <summary>The draws of the platform chain over many platforms: kinds, their strict rotation, the gaps, the mushrooms, the height following.</summary>
public class ChainDrawTests
{
    /// <summary>
    /// Filling materialList with a single entry leaves the draw no other kind. Seven draws from
    /// three platforms use the indices 0, 1, 2, 0, 1, 2, 0, so the rotation wraps twice.
    /// </summary>
    [Theory]
    [InlineData("red", "redPlat")]
    [InlineData("blue", "bluePlat")]
    public void AColouredDrawTakesItsKindInStrictRotationAndCountsItOutAndBack(string entry, string tag)
    {
        using var chain = new ChainFixture(seed: 11);
        var pool = chain.Pool;
        for (int i = 0; i < pool.materialList.Count; i++) pool.materialList[i] = entry;
        var kind = entry == "red" ? pool.red : pool.blue;
        // A function rather than a variable, so the counter is read afresh at each assertion.
        int Size() => entry == "red" ? pool.redSize : pool.blueSize;
        Assert.Equal(3, Size());

        for (int draw = 0; draw < 7; draw++)
        {
            var expected = kind[draw % 3];
            var start = chain.Host.Find("start")!;
            var waiting = chain.Host.Find("new")!;
            waiting.Name = "waiting";
            start.GetComponentInChildren<Holder>()!.Spawn(start, chain.Player);
            var drawn = chain.Host.Find("new")!;

            Assert.Same(expected, drawn);
            Assert.Equal(tag, drawn.Tag);
            Assert.Null(drawn.Transform.Parent);
            Assert.Equal(2, Size());

            // Superseded two landings later: back in the pool under its kind's name, counted in again.
            drawn.Name = "old";
            chain.Host.Step();
            Assert.Equal(entry, drawn.Name);
            Assert.Same(pool.Collector!.Transform, drawn.Transform.Parent);
            Assert.Equal(3, Size());
            waiting.Name = "new";
        }
    }

    [Fact]
    public void GapsCoverSevenToElevenAndHeadingsVaryWhileTheRaftStaysLevel()
    {
        using var chain = new ChainFixture(seed: 4);
        float startZ = chain.Host.Find("start")!.Transform.Position.Z;
        var gaps = new SortedSet<int>();
        var headings = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            var drawn = chain.DrawAndReturn();
            // Its position was set by the draw; returning it to the pool keeps the world position.
            gaps.Add((int)MathF.Round(drawn.Transform.Position.Z - startZ));
            var e = drawn.Transform.LocalEulerAngles;
            // Buckets of 30 degrees: a heading of 95 falls in bucket 3. A full turn has twelve
            // buckets, and eight must be hit.
            headings.Add((int)(e.Y / 30f));
            Assert.Equal(0f, Normalised(e.X), 2);
            Assert.Equal(0f, Normalised(e.Z), 2);
        }
        // The set is sorted and free of duplicates, so equality demands that all five gaps turn up
        // and no other distance does.
        Assert.Equal(new[] { 7, 8, 9, 10, 11 }, gaps);
        Assert.True(headings.Count >= 8, "the heading hardly varies");
    }

    /// <summary>
    /// Maps an angle into -180 to 180, so that a tilt just short of a full turn counts as level:
    /// 359.999 becomes about -0.001, which equals 0 at two decimals.
    /// </summary>
    private static float Normalised(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    [Fact]
    public void AboutOneNewPlatformInFiveCarriesAMushroom()
    {
        using var chain = new ChainFixture(seed: 9, mushrooms: true);
        // At one in five, the standard deviation is sqrt(200 * 0.2 * 0.8), about 5.7, so the
        // bounds 22 and 60 lie more than three deviations from 40.
        const int draws = 200;
        int withMushroom = 0;
        for (int i = 0; i < draws; i++)
        {
            var start = chain.Host.Find("start")!;
            var waiting = chain.Host.Find("new")!;
            waiting.Name = "waiting";
            start.GetComponentInChildren<Holder>()!.Spawn(start, chain.Player);
            var drawn = chain.Host.Find("new")!;
            var mesh = drawn.Transform.Find("mesh")!;
            int mushrooms = 0;
            // A counted mushroom is destroyed before its platform is pooled; left on, it would be
            // counted again when that platform is next drawn.
            for (int k = 0; k < mesh.ChildCount; k++)
                if (mesh.GetChild(k).GameObject.Name == "Mushroom1A(Clone)") { mushrooms++; EngineObject.Destroy(mesh.GetChild(k).GameObject); }
            Assert.InRange(mushrooms, 0, 1);
            withMushroom += mushrooms;
            drawn.Name = "old";
            chain.Host.Step();
            waiting.Name = "new";
        }
        // 40 expected; a binomial spread of 200 draws keeps well inside this.
        Assert.InRange(withMushroom, 22, 60);
    }

    [Fact]
    public void TheLandingSurfaceGlidesToTheHeightOfItsFloatingBody()
    {
        using var chain = new ChainFixture();
        var next = chain.Host.Find("new")!;
        var body = next.Transform.Find("rigidbody")!;
        var surface = next.GetComponentInChildren<Holder>()!.Transform;
        // Hold the floating body 1.5 units lower, as a wave trough would.
        body.GameObject.GetComponent<FloatOnWaves>()!.Enabled = false;
        float from = surface.Position.Y;
        float target = body.Position.Y - 1.5f;
        body.Position = new Vector3(body.Position.X, target, body.Position.Z);

        chain.Host.Step();
        float afterOne = surface.Position.Y;
        Assert.True(afterOne < from - 1e-4f, "the surface did not start following");
        // One frame must leave the surface more than 0.5 above the target, which rules out copying
        // the body's height directly.
        Assert.True(afterOne > target + 0.5f, "the surface jumped instead of gliding");
        chain.Host.StepSeconds(3f);
        Assert.Equal(target, surface.Position.Y, 2);
    }
}
