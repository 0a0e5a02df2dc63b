/*
 * Checks scoring, strikes, stored records and the choice of the next platform, mostly by dropping
 * the character with ChainFixture.Land. Land returns the points gained, and a scored landing turns
 * "new" into "now" and brings out another "new", so successive calls walk along the chain. The
 * burning and empty-pool tests skip the landing and use DrawAndReturn, which draws a platform and
 * sends it back at once. Score, strike counter and the fire toggle are static, so the results
 * depend on their values when a test begins.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

public class HolderTests
{
    /// <summary>
    /// The strike doubles a centre landing from 2 to 4, the landing 1 unit off centre earns 1 and
    /// resets it, and the last one starts again at 2. That makes 9 points and a strike of 1.
    /// </summary>
    [Fact]
    public void CentreLandingsDoubleUpAndAPlainLandingEndsTheStrike()
    {
        using var chain = new ChainFixture();
        var points = new[] { chain.Land(0f, 0f), chain.Land(0.1f, -0.1f), chain.Land(1f, 0f), chain.Land(0f, 0.2f) };
        Assert.Equal(new[] { 2, 4, 1, 2 }, points);
        Assert.Equal(9, ScoreTextScript.Score);
        Assert.Equal(1, ScoreTextScript.strike_counter);
        Assert.Equal(4, RunFigures.Instance.Landings);
        var plus = chain.Host.Get("score_plus");
        Assert.Equal("+2", plus.GetComponent<TextMesh>()!.Text);
        // It pops up over the character where it landed, and rises from there.
        var feet = chain.Player.Transform.Position;
        // Land steps three more frames after the landing, so the text is already rising; its
        // height is therefore checked as a range, while X and Z must match.
        Assert.Equal(feet.X, plus.Transform.Position.X, 2);
        Assert.Equal(feet.Z, plus.Transform.Position.Z, 2);
        Assert.InRange(plus.Transform.Position.Y - feet.Y, 1.9f, 3f);
    }

    /// <summary>
    /// The corner case (0.3, 0.3) lies about 0.42 from the centre and still earns the bonus, while
    /// (0.4, 0) is nearer and does not, so a circular area would fail. The cases themselves place
    /// the edge only between 0.3 and 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(-0.3f, -0.3f, true)]
    [InlineData(0.4f, 0f, false)]
    [InlineData(0f, 0.4f, false)]
    public void TheBonusAreaIsASquareOfHalfSidePointThreeThree(float dx, float dz, bool bonus)
    {
        using var chain = new ChainFixture();
        Assert.Equal(bonus ? 2 : 1, chain.Land(dx, dz));
        Assert.Equal(bonus ? 1 : 0, ScoreTextScript.strike_counter);
    }

    /// <summary>
    /// Three centre landings make a strike of 3, which is compared with each record separately:
    /// with 5 and 1 stored, the best stays 5 and the daily one rises to 3.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 5, 3)]
    [InlineData(1, 5, 3, 5)]
    [InlineData(0, 0, 3, 3)]
    public void TheStoredStrikeRecordsOnlyRise(int best, int daily, int bestAfter, int dailyAfter)
    {
        using var chain = new ChainFixture();
        PlayerPrefs.SetInt("BonusStrike", best);
        PlayerPrefs.SetInt("DailyBonusStrike", daily);
        for (int i = 0; i < 3; i++) chain.Land(0f, 0f);
        Assert.Equal(bestAfter, PlayerPrefs.GetInt("BonusStrike"));
        Assert.Equal(dailyAfter, PlayerPrefs.GetInt("DailyBonusStrike"));
    }

    [Fact]
    public void LandingAgainOnTheSamePlatformScoresOnce()
    {
        using var chain = new ChainFixture();
        Assert.Equal(1, chain.Land(1f, 0f));
        // A centre landing would earn at least 2 if it counted, so 0 shows that it was ignored.
        // Land stops waiting after its frame limit, as no landing is recorded.
        Assert.Equal(0, chain.Land(0f, 0f, onto: "now"));
        Assert.Equal(1, RunFigures.Instance.Landings);
        Assert.Equal(1, ScoreTextScript.Score);
    }

    [Fact]
    public void EachNewPlatformLiesOnTheAxisSevenToElevenAheadAndOldGoesBackToThePool()
    {
        using var chain = new ChainFixture(seed: 7);
        var pool = chain.Pool;
        var gaps = new HashSet<float>();
        for (int i = 0; i < 14; i++)
        {
            // Read before landing, because the landing renames this platform "now" and gives "new"
            // to the one drawn ahead of it.
            float nowZ = chain.Host.Find("new")!.Transform.Position.Z;
            chain.Land(0f, 0f);
            var next = chain.Host.Find("new")!;
            var p = next.Transform.Position;
            Assert.Equal(0f, p.X);
            Assert.Equal(0f, p.Y);
            float gap = p.Z - nowZ;
            Assert.InRange(gap, 7f, 11f);
            Assert.Equal(MathF.Round(gap), gap, 3);
            gaps.Add(MathF.Round(gap));
            Assert.Null(next.Transform.Parent);
            Assert.Null(chain.Host.Find("old"));
            int pooled = 0;
            foreach (var list in new[] { pool.red, pool.blue, pool.generic })
                foreach (var platform in list)
                    if (platform.Transform.Parent == pool.Collector!.Transform) pooled++;
                    else Assert.True(platform.Name is "new" or "now", platform.Name + " is out of the pool");
            // The count must hold after every landing: a platform that failed to return would
            // lower it.
            Assert.Equal(15, pooled);
        }
        Assert.True(gaps.Count >= 3, "the gaps never vary");
    }

    /// <summary>
    /// Each draw while burning flips detected_fire. Starting from false, draw 1 sets it and is
    /// free, draw 2 is forced to water and clears it, and so on; a free draw may also be blue, so
    /// only even draws have their tag checked.
    /// </summary>
    [Fact]
    public void WhileBurningEverySecondDrawIsForcedToWater()
    {
        using var chain = new ChainFixture(seed: 3);
        chain.Controller.onFire = true;
        for (int draw = 1; draw <= 6; draw++)
        {
            var drawn = chain.DrawAndReturn();
            Assert.Equal(draw % 2 == 1, Holder.detected_fire);
            if (draw % 2 == 0) Assert.Equal("bluePlat", drawn.Tag);
        }
        Assert.Equal(3, chain.Pool.blueSize);
    }

    [Fact]
    public void AToggleLeftSetByAnEarlierBurnForcesTheFirstDraw()
    {
        using var chain = new ChainFixture(seed: 3);
        Holder.detected_fire = true;
        chain.Controller.onFire = true;
        Assert.Equal("bluePlat", chain.DrawAndReturn().Tag);
        Assert.False(Holder.detected_fire);
    }

    [Fact]
    public void AnEmptyKindFallsBackToAnOrdinaryPlatform()
    {
        using var chain = new ChainFixture(seed: 5);
        var pool = chain.Pool;
        // Only the counter is zeroed and the blue list keeps its platforms, so the fallback has to
        // go by the counter.
        pool.blueSize = 0;
        Holder.detected_fire = true;
        chain.Controller.onFire = true;
        Assert.Equal("Untagged", chain.DrawAndReturn().Tag);

        for (int i = 0; i < pool.materialList.Count; i++) pool.materialList[i] = "red";
        pool.redSize = 0;
        // With the fire out, the draw follows materialList, now all "red", instead of being forced
        // to water. The red counter must stay 0, as an ordinary platform is neither taken from nor
        // counted into red.
        chain.Controller.onFire = false;
        Assert.Equal("Untagged", chain.DrawAndReturn().Tag);
        Assert.Equal(0, pool.redSize);
    }
}
