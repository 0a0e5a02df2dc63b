using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.prefabs;
using Seahop.Game.Tests.course;

namespace Seahop.Game.Tests.core;

/// <summary>A landing that scores must also stand: from the deck's centre out past its rim, in both directions of flight.</summary>
public class RimLandingTests
{
    /// <summary>Deck radius of a chain platform's landing surface.</summary>
    private const float Rim = PlatformPrefab.DeckRadius - 0.05f;

    [Theory]
    // offset of the character's centre from the deck's centre along the flight, when it comes down
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1.35f, true)]
    [InlineData(-1.35f, true)]
    [InlineData(1.5f, null)]
    [InlineData(-1.5f, null)]
    [InlineData(1.62f, null)]
    [InlineData(1.75f, false)]
    [InlineData(-1.75f, false)]
    [InlineData(1.9f, false)]
    [InlineData(-1.9f, false)]
    [InlineData(2.1f, false)]
    public void ALandingCountsExactlyWhenItStands(float offset, bool? counts)
    {
        using var chain = new ChainFixture();
        var host = chain.Host;
        var deck = chain.Surface("new");
        var body = chain.Player.GetComponent<Rigidbody>()!;
        chain.Player.Transform.SetParent(null);
        // Coming down as a real hop does: fast downward, a little forward.
        const float forward = 6f;
        chain.Player.Transform.Position = new Vector3(deck.Center.X, deck.Max.Y + 0.1f, deck.Center.Z + offset - forward * 0.02f);
        body.Velocity = new Vector3(0f, -20f, forward);
        host.StepSeconds(2.5f);

        bool counted = RunFigures.Instance.Landings == 1;
        var c = chain.Controller;
        bool stands = !c.dying && c.jump && chain.Player.Transform.Position.Y > deck.Max.Y - 0.1f;
        Assert.True(counted == stands, $"offset {offset}: counted {counted}, stands {stands} (y {chain.Player.Transform.Position.Y:F2})");
        if (counts is bool expected) Assert.Equal(expected, counted);
        if (stands)
        {
            // Standing means riding the deck it landed on, still within its rim.
            Assert.Equal("now", chain.Player.Transform.Parent!.Parent!.GameObject.Name);
            var p = chain.Player.Transform.Position;
            Assert.True(MathF.Sqrt(p.X * p.X + (p.Z - deck.Center.Z) * (p.Z - deck.Center.Z)) <= Rim + 0.01f);
        }
        else Assert.True(c.dying, "a rim touch that did not count must end in the sea, not perch");
    }

    [Fact]
    public void EveryHoldOfTheRealSceneEitherStandsOrDoesNotCount()
    {
        // The holds of 0.40 to 0.65 s that take the first hop from short of the deck to beyond it.
        int stood = 0, missed = 0;
        for (int frames = 24; frames <= 39; frames++)
        {
            using var host = GameFixture.Game();
            host.Load("Game");
            var c = host.Get<PlayerController>("Player");
            Assert.True(host.StepUntil(() => c.jump, 200));
            host.Step(10);
            host.HoldKey(Key.Space);
            host.Step(frames);
            host.ReleaseKey(Key.Space);
            host.StepSeconds(3f);
            bool counted = RunFigures.Instance.Landings == 1;
            Assert.True(counted == !c.dying, $"hold of {frames} frames: counted {counted}, dying {c.dying}");
            if (counted) stood++; else missed++;
        }
        Assert.True(stood > 5 && missed > 2, $"{stood} stood, {missed} missed: the holds no longer span the deck");
    }
}
