/*
 * Checks the game's sound clips as raw samples, without playing them. SoundBank.Clip supplies each
 * clip, and the tests measure length, loudness, peak level and how the end of a loop meets its
 * start. Others cover caching under parallel requests and the byte layout written by WavFile.
 */
using Seahop.Desktop.Audio;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Desktop.Tests.Audio;

/// <summary>Every sound the game names exists, sounds, fits its use, and the loops loop cleanly.</summary>
public class SoundBankTests
{
    /// <summary>
    /// Root mean square as a fraction of full scale: samples that all equal 3277 give about 0.1.
    /// The Max keeps an empty range from dividing by zero.
    /// </summary>
    private static double Rms(short[] s, int from, int to)
    {
        double e = 0;
        for (int i = from; i < to; i++) e += (double)s[i] * s[i];
        return Math.Sqrt(e / Math.Max(1, to - from)) / 32767.0;
    }

    /// <summary>
    /// The two music tracks are left out because they are far longer than the 3 seconds allowed for
    /// an effect.
    /// </summary>
    public static IEnumerable<object[]> Effects() => Sounds.All.Where(n => n != Sounds.MenuMusic && n != Sounds.PlayMusic).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_short_and_audible(string name)
    {
        var clip = SoundBank.Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03f, 3f);
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Length) > 0.01, $"'{name}' is nearly silent");
        // The cast matters: Math.Abs on a short throws for -32768. A sample at full scale is taken
        // as a sign of clipping.
        Assert.True(clip.Samples.Max(v => Math.Abs((int)v)) < 32767, $"'{name}' clips");
        // Asking again must return the same object, not an equal copy.
        Assert.Same(clip, SoundBank.Clip(name));
    }

    [Theory]
    [InlineData(Sounds.MenuMusic)]
    [InlineData(Sounds.PlayMusic)]
    public void Music_tracks_last_8_to_16_seconds_and_sound_throughout(string name)
    {
        var clip = SoundBank.Clip(name);
        Assert.InRange(clip.Length, 8f, 16.01f);
        int second = clip.SampleRate;
        // Steps through whole seconds; a shorter remainder at the end is not measured.
        for (int s = 0; s + second <= clip.Samples.Length; s += second)
            Assert.True(Rms(clip.Samples, s, s + second) > 0.02, $"'{name}' goes quiet at {s / second} s");
    }

    [Theory]
    [InlineData(Sounds.MenuMusic)]
    [InlineData(Sounds.PlayMusic)]
    [InlineData(Sounds.Charge)]
    [InlineData(Sounds.Fire)]
    public void Loops_join_without_a_jump(string name)
    {
        // Across the seam (last sample → first sample) the step is no bigger than the typical steps
        // inside the clip; a cut note would show as a click several times larger.
        var s = SoundBank.Clip(name).Samples;
        int seam = Math.Abs(s[0] - s[^1]);
        var steps = new List<int>(s.Length);
        for (int i = 1; i < s.Length; i++) steps.Add(Math.Abs(s[i] - s[i - 1]));
        steps.Sort();
        // With 1000 sorted steps this picks index 990. The floor of 200 below stops a very smooth
        // clip from failing over a tiny seam.
        int p99 = steps[(int)(steps.Count * 0.99)];
        Assert.True(seam <= Math.Max(p99, 200), $"'{name}' jumps by {seam} at the loop point (99th percentile step {p99})");
    }

    [Fact]
    public void An_unknown_name_is_refused() => Assert.Throws<ArgumentException>(() => SoundBank.Clip("no such sound"));

    [Fact]
    public void Threads_that_ask_at_once_while_the_warm_up_runs_all_get_the_one_clip()
    {
        SoundBank.WarmUpInBackground();
        var seen = new AudioClip[32];
        // The modulo walks through the names again when there are fewer than 32, so several
        // threads can ask for one clip at the same moment.
        Parallel.For(0, seen.Length, i => seen[i] = SoundBank.Clip(Sounds.All[i % Sounds.All.Length]));
        for (int i = 0; i < seen.Length; i++) Assert.Same(SoundBank.Clip(Sounds.All[i % Sounds.All.Length]), seen[i]);
        Assert.Throws<ArgumentException>(() => SoundBank.Clip("no such sound")); // still refused, every time
    }

    [Fact]
    public void A_clip_encodes_as_a_wav_file_raylib_can_read()
    {
        var clip = new AudioClip("t", new short[] { 0, 1000, -1000, short.MaxValue }, 22050);
        var b = WavFile.Encode(clip);
        // Four 16-bit samples take 8 bytes after the header.
        Assert.Equal(WavFile.HeaderSize + 8, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // In this header the sample rate is at byte 24, bits per sample at 34, data size at 40,
        // and samples start at 44. The third sample, -1000, is therefore at 44 + 4.
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal(8, BitConverter.ToInt32(b, 40));
        Assert.Equal(-1000, BitConverter.ToInt16(b, 44 + 4));
    }
}
