/*
 * Checks the synthesiser by measuring the samples it produces. Pitch is estimated by counting sign
 * changes, silence and wrapping by looking at sample ranges, and levels by the peak of the
 * finished clip. The index arithmetic assumes the default rate of 44100 samples per second.
 */
using Seahop.Engine;

namespace Seahop.Desktop.Tests.Audio;

/// <summary>The synthesiser: pitch, envelope, looping and levels.</summary>
public class SynthTests
{
    /// <summary>
    /// Zero counts as positive, so touching zero from above is no crossing.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    public void A_tone_has_its_frequency(Waveform wave, float hz)
    {
        var s = new Synth(1.2f).Tone(0, 1f, hz, 0.5f, wave, Envelope.Flat);
        // Two sign changes per cycle over the middle half second.
        int crossings = ZeroCrossings(s.Samples, 22050, 44100);
        // At 440 Hz, half a second holds 220 cycles and so 440 crossings; 440 / 2 / 0.5 gives 440
        // again. The 2% margin covers a crossing lost at the edges.
        Assert.InRange(crossings / 2f / 0.5f, hz * 0.98f, hz * 1.02f);
    }

    [Fact]
    public void A_glide_ends_at_its_end_frequency()
    {
        var s = new Synth(1.1f).Tone(0, 1f, 200, 0.5f, Waveform.Sine, Envelope.Flat, freqEnd: 800);
        // Measures the first and last tenth of the glide. A linear one from 200 to 800 Hz would
        // average 230 and 770 there, inside both ranges.
        float early = ZeroCrossings(s.Samples, 0, 4410) / 2f / 0.1f;
        float late = ZeroCrossings(s.Samples, 39690, 44100) / 2f / 0.1f;
        Assert.InRange(early, 180, 260);
        Assert.InRange(late, 700, 820);
    }

    [Fact]
    public void The_envelope_is_silent_after_its_release_and_before_the_start()
    {
        var e = new Envelope(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0, e.LevelAt(-0.1f, 1f));
        Assert.Equal(0.5f, e.LevelAt(0.5f, 1f), 3);
        // The note is held for 1 s and released over 0.2 s, so at 1.1 s the sustain level of 0.5
        // has fallen halfway, to 0.25.
        Assert.Equal(0.25f, e.LevelAt(1.1f, 1f), 3);
        Assert.Equal(0, e.LevelAt(1.25f, 1f));
        var s = new Synth(2f).Tone(0.5f, 0.3f, 300, 0.8f, env: e);
        for (int i = 0; i < 22050; i++) Assert.Equal(0, s.Samples[i]);
        // The tone starts at 0.5 s, holds 0.3 s and releases for 0.2 s, ending at 1.0 s; the check
        // begins 0.01 s later.
        for (int i = (int)(1.01f * 44100); i < s.Length; i++) Assert.Equal(0, s.Samples[i]);
    }

    [Fact]
    public void In_a_loop_a_note_past_the_end_wraps_to_the_start()
    {
        var once = new Synth(1f).Tone(0.9f, 0.3f, 300, 0.5f, env: Envelope.Flat);
        // The note runs to 1.2 s in a 1 s buffer, so 0.2 s, or 8820 samples, wrap round. The first
        // 8000 lie within that part.
        var loop = new Synth(1f, loop: true).Tone(0.9f, 0.3f, 300, 0.5f, env: Envelope.Flat);
        float Energy(Synth s, int from, int to) { float e = 0; for (int i = from; i < to; i++) e += s.Samples[i] * s.Samples[i]; return e; }
        Assert.Equal(0, Energy(once, 0, 8000));
        Assert.True(Energy(loop, 0, 8000) > 100);
        // The note starts at sample 39690, so this range lies inside it: looping must leave the
        // part before the end unchanged.
        Assert.Equal(Energy(once, 40000, 44100), Energy(loop, 40000, 44100), 2);
    }

    [Fact]
    public void A_loud_mix_is_scaled_to_the_peak_not_clipped()
    {
        var s = new Synth(0.5f);
        // Six tones at 0.9 can add up to far more than full scale, so ToClip has to scale the mix
        // down to the 0.8 asked for.
        for (int i = 0; i < 6; i++) s.Tone(0, 0.4f, 220 * (i + 1), 0.9f, env: Envelope.Flat);
        var clip = s.ToClip("loud", 0.8f);
        int max = clip.Samples.Max(v => Math.Abs((int)v));
        Assert.InRange(max, (int)(0.79f * 32767), (int)(0.81f * 32767));
        Assert.Equal(s.Length, clip.Samples.Length);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Fact]
    public void The_same_recipe_gives_the_same_noise_and_another_seed_other_noise()
    {
        short[] Make(uint seed) => new Synth(0.2f, seed: seed).Noise(0, 0.15f, 0.5f, lowpassHz: 3000).ToClip("n").Samples;
        Assert.Equal(Make(5), Make(5));
        Assert.NotEqual(Make(5), Make(6));
    }

    [Theory]
    [InlineData(0f, 44100)]
    [InlineData(-1f, 44100)]
    [InlineData(1f, 100)]
    public void Bad_sizes_are_refused(float seconds, int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(seconds, rate));
}
