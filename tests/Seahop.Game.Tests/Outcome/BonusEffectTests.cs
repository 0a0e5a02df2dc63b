/*
 * Follows the bonus ring through one fade, started by hand as a coroutine, and samples its
 * position, scale and opacity at the start, near the middle and at the end.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.Outcome;

public class BonusEffectTests
{
    [Fact]
    public void TheRingAppearsAtTheCharacterGrowsEveryFrameAndFadesOutInItsTime()
    {
        using var run = new RunHost();
        run.Stand();
        var fx = run.Host.Get<bonus_effect_fade>("bonus_effect");
        var sprite = fx.questo!;
        Assert.NotNull(sprite.Sprite);
        // The coroutine runs up to its first yield at once, so the checks below need no frame
        // step.
        fx.StartCoroutine(fx.fadeout());
        var at = run.Player.Transform.Position + new Vector3(0f, 0.2f, 0f);
        Assert.Equal(at, fx.Transform.Position);
        // One growth step is already applied: 0.2 + 0.8 / 14, about 0.257.
        Assert.Equal(0.2f + 0.8f / 14f, fx.Transform.LocalScale.X, 5);
        Assert.Equal(0f, fx.Transform.LocalScale.Z);
        Assert.Equal(1f, sprite.Color.A, 5);

        float scale = fx.Transform.LocalScale.X;
        run.Host.Step(24);
        Assert.True(fx.Transform.LocalScale.X > scale);
        Assert.InRange(sprite.Color.A, 0.45f, 0.55f);
        run.Host.Step(26);
        Assert.Equal(0f, sprite.Color.A);
        // It stays where it started while the character moves on.
        Assert.Equal(at, fx.Transform.Position);
    }
}
