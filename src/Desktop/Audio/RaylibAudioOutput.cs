using System.Runtime.InteropServices;
using Raylib_cs;
using Seahop.Engine;

namespace Seahop.Desktop.Audio;

/// <summary>
/// The engine's sound output on raylib. A clip becomes a raylib sound once (cached by clip
/// identity); each source plays through its own alias of it, and one-shots take the next alias of a
/// small ring so that the same effect can overlap itself. Looping clips play as music streams,
/// which wrap without a gap. Without an audio device (a machine with no sound card, such as a
/// virtual display) every call is accepted and nothing sounds; the sources keep their own state.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once as one-shots.</summary>
    public const int OneShotVoices = 4;

    private sealed class ClipData
    {
        public Sound Sound;
        public readonly Sound[] Shots = new Sound[OneShotVoices];
        public int NextShot;
        public byte* Wav;
        public int WavLength;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop, Valid;
        public Sound Sound;
        public Music Music;
    }

    private static readonly byte[] WavExtension = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private bool _disposed;

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    /// <summary>True when a sound device was opened; false means silent operation.</summary>
    public bool Ready { get; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!Ready) return;
        var v = VoiceOf(source);
        if (v.Valid && (!ReferenceEquals(v.Clip, clip) || v.Loop != loop)) { Free(v); }
        if (!v.Valid)
        {
            var data = DataOf(clip);
            if (loop)
            {
                fixed (byte* ext = WavExtension) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, data.Wav, data.WavLength);
                if (!Raylib.IsMusicValid(v.Music)) return;
                v.Music.Looping = true;
            }
            else
            {
                v.Sound = Raylib.LoadSoundAlias(data.Sound);
                if (!Raylib.IsSoundValid(v.Sound)) return;
            }
            v.Clip = clip; v.Loop = loop; v.Valid = true;
        }
        if (loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.PlaySound(v.Sound);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready) return;
        var data = DataOf(clip);
        if (!Raylib.IsSoundValid(data.Sound)) return;
        ref var shot = ref data.Shots[data.NextShot];
        data.NextShot = (data.NextShot + 1) % OneShotVoices;
        if (!Raylib.IsSoundValid(shot)) shot = Raylib.LoadSoundAlias(data.Sound);
        Raylib.SetSoundVolume(shot, volume);
        Raylib.PlaySound(shot);
    }

    public void Stop(AudioSource source)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v) || !v.Valid) return;
        if (v.Loop) Raylib.StopMusicStream(v.Music); else Raylib.StopSound(v.Sound);
    }

    public void Pause(AudioSource source)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v) || !v.Valid) return;
        if (v.Loop) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v) || !v.Valid) return;
        if (v.Loop) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v) || !v.Valid) return;
        if (v.Loop) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v) || !v.Valid) return;
        if (v.Loop) Raylib.SetMusicPitch(v.Music, pitch); else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    /// <summary>Once per frame: feeds the music streams and lets go of sources that were destroyed.</summary>
    public void Update()
    {
        if (!Ready) return;
        _gone.Clear();
        foreach (var kv in _voices)
        {
            if (!kv.Key.IsAlive) { _gone.Add(kv.Key); continue; }
            var v = kv.Value;
            if (v.Valid && v.Loop) Raylib.UpdateMusicStream(v.Music);
        }
        foreach (var s in _gone) { Free(_voices[s]); _voices.Remove(s); }
        _gone.Clear();
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) { v = new Voice(); _voices.Add(source, v); }
        return v;
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            d.Sound = Raylib.LoadSoundFromWave(wave);
        }
        // Music streams decode from memory as they play, so the WAV image lives in native memory
        // for as long as the clip is cached.
        var bytes = WavFile.Encode(clip);
        d.WavLength = bytes.Length;
        d.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(d.Wav, bytes.Length));
        _clips.Add(clip, d);
        return d;
    }

    private static void Free(Voice v)
    {
        if (!v.Valid) return;
        if (v.Loop) { Raylib.StopMusicStream(v.Music); Raylib.UnloadMusicStream(v.Music); }
        else { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        v.Valid = false; v.Clip = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Ready)
        {
            foreach (var v in _voices.Values) Free(v);
            foreach (var d in _clips.Values)
            {
                foreach (var s in d.Shots) if (Raylib.IsSoundValid(s)) Raylib.UnloadSoundAlias(s);
                Raylib.UnloadSound(d.Sound);
            }
            Raylib.CloseAudioDevice();
        }
        foreach (var d in _clips.Values) NativeMemory.Free(d.Wav);
        _voices.Clear();
        _clips.Clear();
    }
}
