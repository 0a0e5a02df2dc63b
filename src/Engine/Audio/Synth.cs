namespace Seahop.Engine;

/// <summary>Shapes of an oscillator.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// A volume envelope: attack, decay and release in seconds, sustain as a level 0..1. The note holds
/// its sustain level for its gate time, then releases.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked note: instant attack, decays away within the gate.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.25f, 0f, 0.05f);
    /// <summary>A soft held note.</summary>
    public static readonly Envelope Soft = new(0.03f, 0.1f, 0.7f, 0.15f);
    /// <summary>A slow pad.</summary>
    public static readonly Envelope Pad = new(0.4f, 0.3f, 0.8f, 0.6f);
    /// <summary>A percussive hit.</summary>
    public static readonly Envelope Hit = new(0.001f, 0.12f, 0f, 0.02f);
    /// <summary>Full level for the whole gate, with clickless edges.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);

    /// <summary>Level at <paramref name="t"/> seconds after the note starts, for a gate of <paramref name="gate"/> seconds.</summary>
    public float LevelAt(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        float r = t - gate;
        if (Release <= 0 || r >= Release) return 0;
        return Held(gate) * (1f - r / Release);
    }

    private float Held(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}

/// <summary>
/// A small synthesiser that renders sounds into a mono buffer: oscillator tones with pitch sweeps
/// and vibrato, filtered noise, envelopes and mixing. A looping buffer wraps every note that runs
/// past its end back to its start, so music made with it loops without a seam. Deterministic: the
/// same recipe and seed always give the same samples.
/// </summary>
public sealed class Synth
{
    private readonly float[] _buf;
    private uint _noise;

    /// <summary>Makes an empty buffer of <paramref name="seconds"/> seconds.</summary>
    /// <param name="seconds">Length in seconds (more than 0).</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="loop">Wrap notes that run past the end to the start.</param>
    /// <param name="seed">Seed of the noise generator.</param>
    public Synth(float seconds, int sampleRate = 44100, bool loop = false, uint seed = 1)
    {
        if (!(seconds > 0) || seconds > 120) throw new ArgumentOutOfRangeException(nameof(seconds), "A sound lasts more than 0 and at most 120 seconds.");
        if (sampleRate < 8000 || sampleRate > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rates run from 8000 to 96000.");
        SampleRate = sampleRate;
        Loop = loop;
        _buf = new float[(int)MathF.Round(seconds * sampleRate)];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>True when notes past the end wrap to the start.</summary>
    public bool Loop { get; }
    /// <summary>Length in samples.</summary>
    public int Length => _buf.Length;
    /// <summary>Length in seconds.</summary>
    public float Seconds => _buf.Length / (float)SampleRate;
    /// <summary>The mixed samples so far (about −1..1, before <see cref="ToClip"/> scales them).</summary>
    public ReadOnlySpan<float> Samples => _buf;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone. Its pitch glides exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/>
    /// (hertz; 0 keeps it steady) over the gate, with optional vibrato.
    /// </summary>
    /// <param name="start">Start in seconds.</param>
    /// <param name="gate">Time held in seconds; the envelope's release follows it.</param>
    /// <param name="freq">Start frequency in hertz.</param>
    /// <param name="volume">Peak level 0..1.</param>
    /// <param name="wave">Oscillator shape.</param>
    /// <param name="env">Envelope (<see cref="Envelope.Pluck"/> when null).</param>
    /// <param name="freqEnd">End frequency in hertz, or 0 for none.</param>
    /// <param name="vibratoHz">Vibrato rate in hertz.</param>
    /// <param name="vibratoDepth">Vibrato depth as a fraction of the frequency (0.02 = 2 %).</param>
    public Synth Tone(float start, float gate, float freq, float volume, Waveform wave = Waveform.Sine, Envelope? env = null,
                      float freqEnd = 0, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var e = env ?? Envelope.Pluck;
        int n = (int)((gate + e.Release) * SampleRate);
        int gateN = Math.Max(1, (int)(gate * SampleRate));
        int s0 = (int)(start * SampleRate);
        double ratio = freqEnd > 0 ? Math.Pow(freqEnd / freq, 1.0 / gateN) : 1.0;
        double f = freq, phase = 0, vib = 0;
        double vibStep = 2 * Math.PI * vibratoHz / SampleRate;
        float inv = 1f / SampleRate;
        for (int i = 0; i < n; i++)
        {
            int idx = Index(s0 + i);
            if (idx < 0) continue;
            float level = e.LevelAt(i * inv, gate);
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
                Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                Waveform.Square => phase < 0.5 ? 0.6f : -0.6f,
                _ => (float)(2 * phase - 1) * 0.7f,
            };
            _buf[idx] += v * level * volume;
            double fi = f;
            if (vibratoDepth > 0) { vib += vibStep; fi *= 1 + vibratoDepth * Math.Sin(vib); }
            phase += fi / SampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (i < gateN) f *= ratio;
        }
        return this;
    }

    /// <summary>
    /// Adds noise through a band of one-pole filters: <paramref name="lowpassHz"/> cuts the highs
    /// (0 = none), <paramref name="highpassHz"/> cuts the lows (0 = none).
    /// </summary>
    /// <param name="start">Start in seconds.</param>
    /// <param name="gate">Time held in seconds.</param>
    /// <param name="volume">Peak level 0..1.</param>
    /// <param name="env">Envelope (<see cref="Envelope.Hit"/> when null).</param>
    /// <param name="lowpassHz">Low-pass corner in hertz, or 0.</param>
    /// <param name="highpassHz">High-pass corner in hertz, or 0.</param>
    /// <param name="lowpassEndHz">Low-pass corner at the end of the gate (a sweep), or 0 to keep it.</param>
    public Synth Noise(float start, float gate, float volume, Envelope? env = null, float lowpassHz = 0, float highpassHz = 0, float lowpassEndHz = 0)
    {
        var e = env ?? Envelope.Hit;
        int n = (int)((gate + e.Release) * SampleRate);
        int s0 = (int)(start * SampleRate);
        float inv = 1f / SampleRate;
        float lp = 0, hpIn = 0, hpOut = 0;
        float hpA = highpassHz > 0 ? 1f / (1f + 2f * MathF.PI * highpassHz * inv) : 0;
        float a = 1f - MathF.Exp(-2f * MathF.PI * lowpassHz * inv);
        for (int i = 0; i < n; i++)
        {
            float x = NextNoise();
            if (lowpassHz > 0)
            {
                if (lowpassEndHz > 0 && (i & 63) == 0)
                {
                    // The corner of a sweep moves every 64 samples: smooth to the ear, and no exp per sample.
                    float corner = lowpassHz + (lowpassEndHz - lowpassHz) * Math.Min(1f, i * inv / Math.Max(gate, 1e-4f));
                    a = 1f - MathF.Exp(-2f * MathF.PI * corner * inv);
                }
                lp += a * (x - lp);
                x = lp;
            }
            if (highpassHz > 0)
            {
                float y = hpA * (hpOut + x - hpIn);
                hpIn = x; hpOut = y; x = y;
            }
            int idx = Index(s0 + i);
            if (idx < 0) continue;
            _buf[idx] += x * e.LevelAt(i * inv, gate) * volume;
        }
        return this;
    }

    /// <summary>Adds sparse random clicks (crackle) over a stretch: <paramref name="perSecond"/> on average.</summary>
    public Synth Crackle(float start, float duration, float perSecond, float volume)
    {
        int s0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        float p = perSecond / SampleRate;
        for (int i = 0; i < n; i++)
        {
            if (NextUnit() >= p) continue;
            float amp = volume * (0.3f + 0.7f * NextUnit());
            int len = 20 + (int)(NextUnit() * 120);
            for (int k = 0; k < len; k++)
            {
                int idx = Index(s0 + i + k);
                if (idx < 0) break;
                _buf[idx] += amp * NextNoise() * (1f - k / (float)len);
            }
        }
        return this;
    }

    /// <summary>Adds a copy of the buffer delayed by <paramref name="delay"/> seconds and scaled, repeated with feedback.</summary>
    public Synth Echo(float delay, float feedback, int repeats = 3)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int r = 0; r < repeats; r++)
            for (int i = _buf.Length - 1; i >= 0; i--)
            {
                int src = i - d;
                if (src < 0) { if (!Loop) break; src += _buf.Length; if (src < 0) continue; }
                _buf[i] += _buf[src] * feedback;
            }
        return this;
    }

    /// <summary>
    /// The buffer as a clip of 16-bit samples. Levels over <paramref name="peak"/> are scaled down to it
    /// (never up), so a loud mix is not clipped.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0;
        for (int i = 0; i < _buf.Length; i++) { float a = MathF.Abs(_buf[i]); if (a > max) max = a; }
        float scale = max > peak ? peak / max : 1f;
        var samples = new short[_buf.Length];
        for (int i = 0; i < _buf.Length; i++)
            samples[i] = (short)Math.Clamp((int)MathF.Round(_buf[i] * scale * 32767f), -32767, 32767);
        return new AudioClip(name, samples, SampleRate);
    }

    private int Index(int i)
    {
        if (i < 0) return -1;
        if (i < _buf.Length) return i;
        return Loop ? i % _buf.Length : -1;
    }

    private float NextNoise() => NextUnit() * 2f - 1f;

    private float NextUnit()
    {
        // xorshift32: fast, and the same sound every time for the same seed.
        uint x = _noise;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _noise = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
