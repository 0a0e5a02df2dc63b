/*
 * Tests the platform effects one at a time, without a course around them. WithEffect builds a
 * scene with one platform at Placed, adds the effect and parks a probe, found as "Player", high
 * above it; a test that needs a touch brings the probe down. Movement is compared with the formula
 * or range it should follow, and the timed effect with the world clock.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.levels;
using Seahop.Game.prefabs;

namespace Seahop.Game.Tests.levels;

/// <summary>The six platform effects, each on a platform of its own.</summary>
public class PlatformEffectTests
{
    private static readonly Vector3 Placed = new(-6f, 0f, -6f);

    /// <summary>
    /// An out parameter cannot be captured by a lambda, so the component travels through a local.
    /// The effect is handed back after one frame, when it has already started.
    /// </summary>
    private static HeadlessHost WithEffect<T>(out T effect) where T : Component, new()
    {
        T? made = null;
        var host = GameFixture.Scene(() =>
        {
            var p = LevelPrefabs.PlatformModel(1);
            p.Name = "new";
            p.Transform.Position = Placed;
            made = p.AddComponent<T>();
            CourseFixture.Probe(new Vector3(0f, 30f, 0f));
        });
        effect = made!;
        host.Step();
        return host;
    }

    [Fact]
    public void ABobbingPlatformRangesFromOneBelowToThreeAboveWhereItWasPlaced()
    {
        using var host = WithEffect<move_up_down>(out var bob);
        float low = float.MaxValue, high = float.MinValue;
        // Four seconds of frames cover the full swing. Samples seldom hit the exact turning
        // points, so the ends are compared to one decimal; X and Z must not move at all.
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            float y = bob.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            Assert.Equal(Placed.X, bob.Transform.Position.X);
            Assert.Equal(Placed.Z, bob.Transform.Position.Z);
        }
        Assert.Equal(-1f, low, 1);
        Assert.Equal(3f, high, 1);
        Assert.Equal("movingTerrain", bob.GameObject.Tag);
    }

    [Fact]
    public void ASlidingPlatformSwingsFourUnitsAlongZOnTheSharedClock()
    {
        using var host = WithEffect<move_left_right>(out var slide);
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // The phase comes from the world's clock and not from the effect's own start, so
            // platforms with this effect swing together. At about 0.785 seconds the sine is 1 and
            // Z is -6 + 4 = -2.
            float t = (float)host.World.Time.TimeSinceStartDouble;
            Assert.Equal(Placed.Z + 4f * MathF.Sin(2f * t), slide.Transform.Position.Z, 3);
            Assert.Equal(Placed.X, slide.Transform.Position.X);
        }
        Assert.Equal("movingTerrain", slide.GameObject.Tag);
    }

    [Fact]
    public void APulsingPlatformHoldsItsSizeWhileTheCharacterStandsOnItAndGoesOnFromTheSamePhase()
    {
        using var host = WithEffect<small_big>(out var pulse);
        host.Step(30);
        Assert.NotNull(pulse.pa);
        var pivot = pulse.pa!;
        // The size is changed on a pivot that becomes the platform's parent, so the scale has to
        // be read from the pivot.
        Assert.Same(pivot.Transform, pulse.Transform.Parent);
        float phaseBefore = pulse.Phase;
        // With a sine between -1 and 1 the size stays between 0.3 and 1.7.
        Assert.Equal(1f + 0.7f * MathF.Sin(pulse.Phase), pivot.Transform.LocalScale.X, 3);

        CourseFixture.DropOn(host, pulse.GameObject, lift: false);
        Assert.True(pulse.ison);
        float heldPhase = pulse.Phase;
        var heldScale = pivot.Transform.LocalScale;
        host.Step(40);
        Assert.Equal(heldPhase, pulse.Phase);
        Assert.Equal(heldScale, pivot.Transform.LocalScale);
        Assert.True(heldPhase > phaseBefore);

        var body = host.Get<Rigidbody>("Player");
        // Without gravity the character stays up there and cannot land on the platform again
        // during the next frames.
        body.UseGravity = false;
        host.Get("Player").Transform.Position = new Vector3(0f, 30f, 0f);
        host.Step(3);
        Assert.False(pulse.ison);
        host.Step(10);
        // The phase grows by 0.03 a frame, and the 3 + 10 frames since the character left add
        // 0.39. The forty frames it stood there add nothing.
        Assert.Equal(heldPhase + 0.03f * 13, pulse.Phase, 2);
        // Only the horizontal size pulses.
        Assert.Equal(1f, pivot.Transform.LocalScale.Y);
    }

    [Fact]
    public void AVanishingPlatformIsGoneFiveSecondsAfterItsFirstTouchEvenWithTheCharacterOnIt()
    {
        using var host = WithEffect<scompare_dopo_tot>(out var vanish);
        var platform = vanish.GameObject;
        var p = host.Get("Player");
        p.Transform.Position = Placed + new Vector3(0f, 0.4f, 0f);
        p.GetComponent<Rigidbody>()!.UseGravity = true;
        // The flag is true until the first touch and turns false with it, so this waits for the
        // touch.
        Assert.True(host.StepUntil(() => !vanish.started, 60));
        double touched = host.World.Time.TimeSinceStartDouble;
        Assert.Equal("Rolling", platform.GetComponent<Animator>()!.CurrentState);
        Assert.True(host.StepUntil(() => !platform.ActiveInHierarchy, 400));
        // The margin of 0.05 seconds is three frames either way.
        Assert.InRange(host.World.Time.TimeSinceStartDouble - touched, 4.95, 5.05);
        // Gone from play: nothing holds the character up any more.
        Assert.True(host.StepUntil(() => p.Transform.Position.Y < Placed.Y - 3f, 120));
    }

    [Fact]
    public void LightningAndAMushroomArePlacedAsFreeObjectsAboveAndBesideThePlatform()
    {
        using var host = GameFixture.Scene(() =>
        {
            var p = LevelPrefabs.PlatformModel(1);
            p.Name = "new";
            p.Transform.Position = Placed;
            p.AddComponent<with_fulmine>();
            p.AddComponent<with_funghetti>();
        });
        host.Step();
        var bolt = host.Find("Fulmini(Clone)");
        var mushroom = host.Find("Mushroom1A(Clone)");
        Assert.NotNull(bolt);
        Assert.NotNull(mushroom);
        // Neither object has a parent, so moving or scaling the platform would not carry them
        // along.
        Assert.Null(bolt!.Transform.Parent);
        Assert.Null(mushroom!.Transform.Parent);
        // For a platform at (-6, 0, -6) this is (-4.5, 1, -4.5), give or take 0.2.
        Assert.Equal(Placed + new Vector3(1.5f, 1f, 1.5f), mushroom.Transform.Position, new VectorNear(0.2f));
        Assert.True(bolt.Transform.Position.Y > Placed.Y + 5f);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal values must share a hash, and nearness within a tolerance gives no finer hash that
        /// would hold to that, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
