using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>Names of the game's sounds.</summary>
public static class Sounds
{
    public const string Charge = "charge";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Splash = "splash";
    public const string Click = "click";
    public const string Coin = "coin";
    public const string Fire = "fire";
    public const string Extinguish = "extinguish";
    public const string Thunder = "thunder";
    public const string Barrel = "barrel";
    public const string Bonus = "bonus";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string ChestOpen = "chest open";
    public const string MenuMusic = "menu music";
    public const string PlayMusic = "play music";

    /// <summary>Every name, effects first, then the two music tracks.</summary>
    public static readonly string[] All =
    {
        Charge, Jump, Land, Splash, Click, Coin, Fire, Extinguish, Thunder, Barrel, Bonus, Win, Lose, ChestOpen, MenuMusic, PlayMusic,
    };
}

/// <summary>
/// The game's sound clips, made by the synthesiser the first time each is asked for and kept for
/// the process (clips are read-only, so every scene shares them). "charge", "fire" and both music
/// tracks are made to loop without a seam. Each clip is made once, by whichever thread asks first;
/// the window host starts making them all on other threads at launch (<see cref="WarmUpInBackground"/>),
/// so the scenes that need them find them ready rather than synthesising on the first frame's path.
/// </summary>
public static class SoundBank
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    // Effects are rendered at 44.1 kHz; the music at 22.05 kHz, which is plenty for these
    // instruments and halves the memory and the time to make the two long tracks.
    private const int EffectRate = 44100;
    private const int MusicRate = 22050;

    /// <summary>The clip with that name (see <see cref="Sounds"/>); an unknown name throws.</summary>
    public static AudioClip Clip(string name) =>
        // One Lazy per name: a thread that asks for a clip waits only for that clip, never for another being made.
        Cache.GetOrAdd(name, static n => new Lazy<AudioClip>(() => BakedCache.GetOrMake(n, () => Make(n)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Starts making every clip on pool threads and returns at once; <see cref="Clip"/> then finds them made, or waits for that one.</summary>
    public static void WarmUpInBackground() =>
        // A few threads, not every core: the launch beside which this runs needs the rest.
        // Those not read from the cache are kept for the next launch once all are made.
        BakedCache.Making(Task.Run(static () => Parallel.ForEach(WarmUpOrder, WarmUpOptions, static n => Clip(n))));

    // The two music tracks first: the first scene's build (its music object) asks for both at once,
    // an effect only once it is played.
    private static readonly string[] WarmUpOrder = MusicFirst();

    private static string[] MusicFirst()
    {
        var order = new List<string> { Sounds.MenuMusic, Sounds.PlayMusic };
        foreach (var n in Sounds.All) if (!order.Contains(n)) order.Add(n);
        return order.ToArray();
    }

    private static readonly ParallelOptions WarmUpOptions = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };

    /// <summary>True when a clip of that name has a recipe.</summary>
    public static bool Has(string name) => Array.IndexOf(Sounds.All, name) >= 0;

    private static AudioClip Make(string name) => name switch
    {
        Sounds.Charge => ChargeHum(),
        Sounds.Jump => JumpBoing(),
        Sounds.Land => LandThud(),
        Sounds.Splash => SplashBurst(),
        Sounds.Click => ClickTick(),
        Sounds.Coin => CoinPing(),
        Sounds.Fire => FireCrackle(),
        Sounds.Extinguish => ExtinguishHiss(),
        Sounds.Thunder => ThunderRumble(),
        Sounds.Barrel => BarrelKnock(),
        Sounds.Bonus => BonusArpeggio(),
        Sounds.Win => WinFanfare(),
        Sounds.Lose => LoseFall(),
        Sounds.ChestOpen => ChestCreak(),
        Sounds.MenuMusic => MenuTrack(),
        Sounds.PlayMusic => PlayTrack(),
        _ => throw new ArgumentException($"There is no sound named '{name}'.", nameof(name)),
    };

    // ---- effects ----

    private static AudioClip ChargeHum()
    {
        // One second that the controller loops while the finger is down: a hum rising a fifth,
        // made of whole cycles of a loop buffer so the repeat has no click.
        var s = new Synth(1.0f, EffectRate, loop: true, seed: 11);
        s.Tone(0, 1.0f, 180, 0.35f, Waveform.Triangle, Envelope.Flat, freqEnd: 270, vibratoHz: 9, vibratoDepth: 0.015f);
        s.Tone(0, 1.0f, 360, 0.12f, Waveform.Sine, Envelope.Flat, freqEnd: 540, vibratoHz: 9, vibratoDepth: 0.015f);
        return s.ToClip(Sounds.Charge, 0.6f);
    }

    private static AudioClip JumpBoing()
    {
        var s = new Synth(0.45f, EffectRate, seed: 12);
        s.Tone(0, 0.28f, 220, 0.55f, Waveform.Sine, new Envelope(0.003f, 0.3f, 0.2f, 0.1f), freqEnd: 880, vibratoHz: 22, vibratoDepth: 0.04f);
        s.Noise(0, 0.25f, 0.25f, new Envelope(0.02f, 0.25f, 0f, 0.05f), lowpassHz: 600, highpassHz: 200, lowpassEndHz: 3000);
        return s.ToClip(Sounds.Jump, 0.8f);
    }

    private static AudioClip LandThud()
    {
        var s = new Synth(0.3f, EffectRate, seed: 13);
        s.Tone(0, 0.18f, 130, 0.8f, Waveform.Sine, new Envelope(0.002f, 0.18f, 0f, 0.04f), freqEnd: 48);
        s.Noise(0, 0.08f, 0.35f, new Envelope(0.001f, 0.08f, 0f, 0.02f), lowpassHz: 500);
        return s.ToClip(Sounds.Land, 0.85f);
    }

    private static AudioClip SplashBurst()
    {
        var s = new Synth(0.9f, EffectRate, seed: 14);
        s.Noise(0, 0.6f, 0.9f, new Envelope(0.005f, 0.6f, 0f, 0.2f), lowpassHz: 5000, highpassHz: 300, lowpassEndHz: 600);
        s.Tone(0.02f, 0.12f, 300, 0.25f, Waveform.Sine, Envelope.Hit, freqEnd: 900);
        s.Tone(0.15f, 0.08f, 500, 0.15f, Waveform.Sine, Envelope.Hit, freqEnd: 1300);
        s.Tone(0.3f, 0.06f, 700, 0.1f, Waveform.Sine, Envelope.Hit, freqEnd: 1500);
        return s.ToClip(Sounds.Splash, 0.8f);
    }

    private static AudioClip ClickTick()
    {
        var s = new Synth(0.06f, EffectRate, seed: 15);
        s.Tone(0, 0.01f, 2200, 0.5f, Waveform.Sine, new Envelope(0.0005f, 0.03f, 0f, 0.01f));
        s.Noise(0, 0.006f, 0.2f, new Envelope(0.0005f, 0.006f, 0f, 0.002f), highpassHz: 3000);
        return s.ToClip(Sounds.Click, 0.7f);
    }

    private static AudioClip CoinPing()
    {
        var s = new Synth(0.55f, EffectRate, seed: 16);
        s.Tone(0, 0.08f, Synth.Note(83), 0.35f, Waveform.Square, new Envelope(0.002f, 0.05f, 0.6f, 0.02f));
        s.Tone(0.08f, 0.1f, Synth.Note(88), 0.35f, Waveform.Square, new Envelope(0.002f, 0.4f, 0f, 0.1f));
        s.Tone(0.08f, 0.1f, Synth.Note(100), 0.1f, Waveform.Sine, new Envelope(0.002f, 0.3f, 0f, 0.1f));
        return s.ToClip(Sounds.Coin, 0.7f);
    }

    private static AudioClip FireCrackle()
    {
        // Loopable: a roar of low noise under random crackles, wrapped around the buffer.
        var s = new Synth(1.5f, EffectRate, loop: true, seed: 17);
        s.Noise(0, 1.5f, 0.35f, Envelope.Flat, lowpassHz: 400, highpassHz: 60);
        s.Crackle(0, 1.5f, 30, 0.7f);
        return s.ToClip(Sounds.Fire, 0.7f);
    }

    private static AudioClip ExtinguishHiss()
    {
        var s = new Synth(1.1f, EffectRate, seed: 18);
        s.Noise(0, 0.8f, 0.7f, new Envelope(0.01f, 0.8f, 0.1f, 0.25f), lowpassHz: 9000, highpassHz: 2500, lowpassEndHz: 4000);
        s.Crackle(0, 0.35f, 40, 0.3f);
        return s.ToClip(Sounds.Extinguish, 0.7f);
    }

    private static AudioClip ThunderRumble()
    {
        var s = new Synth(2.6f, EffectRate, seed: 19);
        s.Noise(0, 0.12f, 0.9f, new Envelope(0.001f, 0.12f, 0f, 0.05f), lowpassHz: 6000, highpassHz: 400);
        s.Noise(0.05f, 1.6f, 1.4f, new Envelope(0.05f, 1.5f, 0.2f, 0.8f), lowpassHz: 300, lowpassEndHz: 90);
        s.Noise(0.35f, 0.9f, 0.8f, new Envelope(0.1f, 0.9f, 0f, 0.4f), lowpassHz: 180);
        s.Tone(0.05f, 1.2f, 55, 0.3f, Waveform.Sine, new Envelope(0.05f, 1.2f, 0f, 0.4f), freqEnd: 35);
        return s.ToClip(Sounds.Thunder, 0.9f);
    }

    private static AudioClip BarrelKnock()
    {
        // Two knocks on a hollow drum: a low body resonance, a higher overtone and a short noise tap.
        var s = new Synth(0.6f, EffectRate, seed: 20);
        for (int k = 0; k < 2; k++)
        {
            float t = k * 0.16f;
            float v = k == 0 ? 1f : 0.6f;
            s.Tone(t, 0.22f, 175, 0.6f * v, Waveform.Sine, new Envelope(0.001f, 0.22f, 0f, 0.05f), freqEnd: 160);
            s.Tone(t, 0.1f, 410, 0.25f * v, Waveform.Triangle, new Envelope(0.001f, 0.1f, 0f, 0.03f));
            s.Noise(t, 0.02f, 0.3f * v, new Envelope(0.0005f, 0.02f, 0f, 0.005f), lowpassHz: 2500);
        }
        return s.ToClip(Sounds.Barrel, 0.8f);
    }

    private static AudioClip BonusArpeggio()
    {
        var s = new Synth(0.9f, EffectRate, seed: 21);
        int[] notes = { 72, 76, 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.06f, 0.07f, Synth.Note(notes[i]), 0.25f, Waveform.Square, new Envelope(0.002f, 0.2f, 0f, 0.08f));
            s.Tone(i * 0.06f, 0.07f, Synth.Note(notes[i] + 12), 0.12f, Waveform.Sine, new Envelope(0.002f, 0.3f, 0f, 0.1f));
        }
        s.Echo(0.09f, 0.3f, 2);
        return s.ToClip(Sounds.Bonus, 0.75f);
    }

    private static AudioClip WinFanfare()
    {
        var s = new Synth(1.9f, EffectRate, seed: 22);
        int[] run = { 67, 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
            s.Tone(i * 0.12f, 0.1f, Synth.Note(run[i]), 0.3f, Waveform.Square, new Envelope(0.004f, 0.08f, 0.5f, 0.05f));
        foreach (int n in new[] { 72, 76, 79, 84 })
            s.Tone(0.5f, 0.9f, Synth.Note(n), 0.14f, Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.6f, 0.45f), vibratoHz: 5.5f, vibratoDepth: 0.006f);
        s.Tone(0.5f, 0.9f, Synth.Note(48), 0.3f, Waveform.Sine, new Envelope(0.01f, 0.4f, 0.5f, 0.4f));
        return s.ToClip(Sounds.Win, 0.8f);
    }

    private static AudioClip LoseFall()
    {
        var s = new Synth(1.6f, EffectRate, seed: 23);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.25f, 0.2f, Synth.Note(notes[i]), 0.3f, Waveform.Triangle, new Envelope(0.005f, 0.1f, 0.6f, 0.05f));
        s.Tone(0.75f, 0.6f, Synth.Note(64), 0.3f, Waveform.Triangle, new Envelope(0.005f, 0.2f, 0.6f, 0.25f), freqEnd: Synth.Note(58), vibratoHz: 6, vibratoDepth: 0.02f);
        return s.ToClip(Sounds.Lose, 0.8f);
    }

    private static AudioClip ChestCreak()
    {
        var s = new Synth(1.3f, EffectRate, seed: 24);
        // The lid: a creaking saw that wobbles in pitch, then a soft thump and a sparkle.
        s.Tone(0, 0.45f, 140, 0.18f, Waveform.Saw, new Envelope(0.05f, 0.1f, 0.8f, 0.05f), freqEnd: 230, vibratoHz: 18, vibratoDepth: 0.08f);
        s.Tone(0.48f, 0.1f, 110, 0.5f, Waveform.Sine, Envelope.Hit, freqEnd: 60);
        int[] sparkle = { 84, 88, 91, 96 };
        for (int i = 0; i < sparkle.Length; i++)
            s.Tone(0.55f + i * 0.07f, 0.05f, Synth.Note(sparkle[i]), 0.18f, Waveform.Sine, new Envelope(0.002f, 0.35f, 0f, 0.1f));
        return s.ToClip(Sounds.ChestOpen, 0.75f);
    }

    // ---- music ----

    // A calm 80 bpm loop of four bars (12 s): C, Am, F, G with a soft pad, a walking bass and a
    // plucked arpeggio. Notes that ring past the end wrap to the start, so the loop is seamless.
    private static AudioClip MenuTrack()
    {
        const float beat = 60f / 80f;
        var s = new Synth(16 * beat, MusicRate, loop: true, seed: 31);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            var ch = chords[bar];
            foreach (int n in ch)
                s.Tone(t0, 4 * beat - 0.2f, Synth.Note(n), 0.07f, Waveform.Triangle, Envelope.Pad, vibratoHz: 4, vibratoDepth: 0.003f);
            s.Tone(t0, 1.6f * beat, Synth.Note(ch[0] - 24), 0.28f, Waveform.Sine, Envelope.Soft);
            s.Tone(t0 + 2 * beat, 1.6f * beat, Synth.Note(ch[2] - 24), 0.22f, Waveform.Sine, Envelope.Soft);
            for (int e = 0; e < 8; e++)
            {
                int n = ch[e % 3] + 12 + (e >= 6 ? 12 : 0);
                s.Tone(t0 + e * 0.5f * beat, 0.2f, Synth.Note(n), e % 2 == 0 ? 0.11f : 0.07f, Waveform.Sine, new Envelope(0.003f, 0.5f, 0f, 0.2f));
            }
        }
        // A few bell notes on top, the same in every pass.
        int[] bell = { 76, 0, 72, 0, 72, 0, 74, 71 };
        for (int i = 0; i < bell.Length; i++)
        {
            if (bell[i] == 0) continue;
            s.Tone(i * 2 * beat + beat, 0.3f, Synth.Note(bell[i]), 0.09f, Waveform.Sine, new Envelope(0.002f, 0.9f, 0f, 0.4f));
            s.Tone(i * 2 * beat + beat, 0.3f, Synth.Note(bell[i] + 12), 0.03f, Waveform.Sine, new Envelope(0.002f, 0.5f, 0f, 0.3f));
        }
        return s.ToClip(Sounds.MenuMusic, 0.7f);
    }

    // An upbeat 120 bpm loop of eight bars (16 s): C, G, Am, F twice, with drums, an eighth-note
    // bass, off-beat chord stabs and a pentatonic lead that answers itself in the second half.
    private static AudioClip PlayTrack()
    {
        const float beat = 0.5f;
        var s = new Synth(32 * beat, MusicRate, loop: true, seed: 32);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        var kick = new Envelope(0.001f, 0.16f, 0f, 0.02f);
        var hat = new Envelope(0.0005f, 0.04f, 0f, 0.01f);
        var stab = new Envelope(0.003f, 0.12f, 0.3f, 0.05f);
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            var ch = chords[bar % 4];
            for (int b = 0; b < 4; b++)
            {
                float t = t0 + b * beat;
                if (b == 0 || b == 2 || (bar % 2 == 1 && b == 3)) s.Tone(t, 0.14f, 150, 0.55f, Waveform.Sine, kick, freqEnd: 45);
                if (b == 1 || b == 3)
                {
                    s.Noise(t, 0.1f, 0.3f, Envelope.Hit, highpassHz: 1200, lowpassHz: 8000);
                    s.Tone(t, 0.05f, 210, 0.18f, Waveform.Triangle, Envelope.Hit, freqEnd: 160);
                }
                s.Noise(t + 0.5f * beat, 0.03f, 0.1f, hat, highpassHz: 7000);
                s.Noise(t, 0.02f, 0.05f, hat, highpassHz: 8000);
                foreach (int n in ch) s.Tone(t + 0.5f * beat, 0.1f, Synth.Note(n + 12), 0.045f, Waveform.Square, stab);
                for (int e = 0; e < 2; e++)
                {
                    int n = ch[0] - 24 + ((b * 2 + e) % 4 == 3 ? 12 : 0);
                    s.Tone(t + e * 0.5f * beat, 0.2f, Synth.Note(n), 0.26f, Waveform.Triangle, new Envelope(0.003f, 0.15f, 0.5f, 0.04f));
                }
            }
        }
        // Lead: (note, start in eighths, length in eighths) over two bars, played four times; the
        // second half goes up an octave on its last phrase for a lift before the loop comes round.
        int[,] phrase = { { 72, 0, 2 }, { 74, 2, 1 }, { 76, 3, 2 }, { 79, 6, 2 }, { 76, 8, 1 }, { 74, 9, 1 }, { 72, 10, 2 }, { 69, 12, 3 }, { 67, 15, 1 } };
        for (int rep = 0; rep < 4; rep++)
        {
            float t0 = rep * 8 * beat;
            int lift = rep == 3 ? 12 : 0;
            for (int i = 0; i < phrase.GetLength(0); i++)
            {
                int n = phrase[i, 0] + lift - (rep == 1 && i == 7 ? 2 : 0);
                s.Tone(t0 + phrase[i, 1] * 0.5f * beat, phrase[i, 2] * 0.5f * beat * 0.9f, Synth.Note(n), 0.12f, Waveform.Square,
                       new Envelope(0.005f, 0.08f, 0.6f, 0.06f), vibratoHz: 6, vibratoDepth: 0.004f);
            }
        }
        return s.ToClip(Sounds.PlayMusic, 0.75f);
    }
}
