/*
 * Checks the timed effects seen during a run: the rising landing text, the bonus sprite, the
 * cycling phrases and the halfway message. Each test builds a tiny scene with just the components
 * it needs, steps the host by frames and reads opacity, position or active state. Frames last a
 * sixtieth of a second, so 30 of them are half of a one-second fade. The landing text begins a
 * fade by itself when the scene starts, so tests that start their own fades first let that one run
 * out.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

public class InRunTextTests
{
    /// <summary>
    /// The text rises 0.05 per frame from height 0, which gives 1.55 after 31 frames. After 63
    /// frames, just over a second, it is fully transparent and must have stopped moving.
    /// </summary>
    [Fact]
    public void TheLandingTextFadesOutWithinASecondWhileRising()
    {
        using var host = GameFixture.Scene(() =>
        {
            var plus = new GameObject("score_plus");
            plus.AddComponent<TextMesh>().Text = "+8";
            plus.AddComponent<fadein_fadeout>();
        });
        var text = host.Get<TextMesh>("score_plus");
        var t = host.Get("score_plus").Transform;
        host.Step();
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(0.05f, t.Position.Y, 4);
        host.Step(30);
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        Assert.Equal(31 * 0.05f, t.Position.Y, 3);
        host.Step(32);
        Assert.Equal(0f, text.Color.A);
        float top = t.Position.Y;
        host.Step(10);
        Assert.Equal(top, t.Position.Y);
    }

    [Fact]
    public void LandingAfterLandingTheTextAndBonusEffectPlayInFullWithoutGarbage()
    {
        // As the platform chain does on every landing: both effects started on another component,
        // sometimes while the last landing's text is still fading.
        using var host = GameFixture.Scene(() =>
        {
            var plus = new GameObject("score_plus");
            plus.AddComponent<TextMesh>().Text = "+8";
            plus.AddComponent<fadein_fadeout>();
            var fx = new GameObject("bonus_effect");
            fx.AddComponent<SpriteRenderer>();
            fx.AddComponent<bonus_effect_fade>();
            new GameObject("platform").AddComponent<Holder>();
        });
        var fade = host.Get<fadein_fadeout>("score_plus");
        var text = host.Get<TextMesh>("score_plus");
        var bonus = host.Get<bonus_effect_fade>("bonus_effect");
        var sprite = host.Get<SpriteRenderer>("bonus_effect");
        var chain = host.Get<Holder>("platform");
        // Imitates one landing and then lets the given number of frames pass. With 30 the text is
        // only half faded when the next landing starts, so two fades overlap; 70 lets it finish.
        void Landing(int framesAfter)
        {
            chain.RunCoroutine(fade.FadeImage(true));
            chain.RunCoroutine(bonus.fadeout());
            host.Step(framesAfter);
        }
        // Lets the fade that began with the scene finish, so that only the landings below are
        // running.
        host.Step(70);
        // Warm: two of each at once is the most two landings ever overlap.
        Landing(30);
        Landing(70);

        // The ten landings alternate between 30 and 70 frames. The last, i = 9, gets 70, so the
        // effects have ended when their final values are checked below.
        long allocated = Seahop.Testing.AllocationProbe.LeastOf(2, () => { for (int i = 0; i < 10; i++) Landing(i % 2 == 0 ? 30 : 70); });

        // Zero requires finished runs to be reused, since a new iterator object for each call
        // would show up here.
        Assert.Equal(0, allocated);
        // The last landing played to its end: the text faded away, the effect grew and faded out.
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, sprite.Color.A);
        Assert.True(bonus.Transform.LocalScale.X > bonus.dimensione_iniziale);
        // A run handed out again starts from its beginning (its first step runs at the start).
        chain.RunCoroutine(fade.FadeImage(true));
        chain.RunCoroutine(bonus.fadeout());
        // No frame is stepped after the restart, so these values come from the part of each run
        // that executes on starting.
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(1f, sprite.Color.A);
        // The first growth step has already been applied at this point, so the expected scale is
        // the initial size plus one increment.
        Assert.Equal(bonus.dimensione_iniziale + bonus.expiring_time / bonus_effect_fade.GrowthDivisor, bonus.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void FadingInReachesFullOpacityInPlace()
    {
        using var host = GameFixture.Scene(() =>
        {
            var plus = new GameObject("score_plus");
            plus.AddComponent<TextMesh>();
            plus.AddComponent<fadein_fadeout>();
        });
        // The fade-out from the scene start also writes opacity and height, so it must be over
        // before the height is noted and the fade-in begins.
        host.Step(80);
        var fade = host.Get<fadein_fadeout>("score_plus");
        var text = host.Get<TextMesh>("score_plus");
        var t = host.Get("score_plus").Transform;
        float y = t.Position.Y;
        fade.StartCoroutine(fade.FadeImage(false));
        Assert.Equal(0f, text.Color.A);
        host.Step(30);
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        host.Step(40);
        // The fade-in may end slightly below full opacity, so a small margin is allowed, unlike
        // the fade-out, which must reach exactly 0.
        Assert.InRange(text.Color.A, 0.98f, 1f);
        Assert.Equal(y, t.Position.Y);
    }

    /// <summary>
    /// With only one phrase there is nothing to alternate with, so the same text has to come round
    /// again. Four seconds of duration plus one of pause make a cycle of 300 frames.
    /// </summary>
    [Fact]
    public void ASinglePhraseRepeatsWithTheFullFadeCycle()
    {
        using var host = GameFixture.Scene(() =>
        {
            var go = new GameObject("phrases");
            go.AddComponent<Text>();
            var f = go.AddComponent<Frasi_in_endless>();
            f.frasi = new[] { "Hop!" };
            f.duration = 4f;
            f.intervallo = 1f;
        });
        var text = host.Get<Text>("phrases");
        // One cycle: 1 s in, 2 s shown, 1 s out, 1 s blank.
        var seen = new List<float>();
        // Entry i holds the opacity after i + 1 frames: seen[29] is 0.5 s into the cycle and
        // seen[209] is 3.5 s.
        for (int i = 0; i < 600; i++) { host.Step(); seen.Add(text.Color.A); }
        Assert.Equal("Hop!", text.Value);
        // Comparing with white at the text's own opacity checks that the fade leaves red, green
        // and blue alone.
        Assert.Equal(Color.White.WithAlpha(text.Color.A), text.Color);
        Assert.InRange(seen[29], 0.45f, 0.55f);      // half way in
        Assert.Equal(1f, seen[120]);                 // shown
        Assert.InRange(seen[209], 0.45f, 0.55f);     // half way out
        Assert.Equal(0f, seen[270]);                 // blank
        // The second cycle may start a few frames late, hence the later index and the wider upper
        // bound.
        Assert.InRange(seen[300 + 32], 0.45f, 0.6f); // the next cycle
        Assert.Equal(1f, seen[300 + 125]);
    }

    [Fact]
    public void TheHalfwayMessageShowsOnlyWhileSomethingTouches()
    {
        using var host = GameFixture.Scene(() =>
        {
            _ = new GameObject("HalfWay");
            var pad = new GameObject("pad");
            pad.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            pad.AddComponent<HalfwayMessage>();
            for (int i = 0; i < 2; i++)
            {
                var body = new GameObject("box" + i);
                body.AddComponent<BoxCollider>();
                body.AddComponent<Rigidbody>();
                // Puts the boxes at X -1.5 and 1.5, above the pad's top at 0.5, so that nothing
                // touches in the first frame and the message can be seen hidden.
                body.Transform.Position = new Vector3(i * 3f - 1.5f, 1.2f, 0f);
            }
        });
        host.Step();
        var message = host.FindAny("HalfWay")!;
        Assert.False(message.ActiveSelf);
        Assert.True(host.StepUntil(() => message.ActiveSelf, 60));
        // Gives both boxes time to settle, so that the contact lost next is the one ended by
        // moving box0.
        host.Step(10);
        // One of the two leaves: hidden, although the other still rests on the pad.
        host.Get("box0").Transform.Position = new Vector3(-1.5f, 20f, 0f);
        host.Step(2);
        Assert.False(message.ActiveSelf);
    }
}
