namespace Seahop.Engine;

/// <summary>A sound in memory: 16-bit mono samples made by the synthesiser.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples ?? throw new ArgumentNullException(nameof(samples)); SampleRate = sampleRate;
    }
    /// <summary>The clip's name ("jump", "menu music" …).</summary>
    public string Name { get; }
    /// <summary>Mono 16-bit samples.</summary>
    public short[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>What the host does with sound; headless worlds have none, and sources then only keep time.</summary>
public interface IAudioOutput
{
    /// <summary>Starts (or restarts) a source's clip.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    /// <summary>Plays a clip once over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Stops a source.</summary>
    void Stop(AudioSource source);
    /// <summary>Pauses a source.</summary>
    void Pause(AudioSource source);
    /// <summary>Resumes a paused source.</summary>
    void Resume(AudioSource source);
    /// <summary>Changes the volume of a playing source.</summary>
    void SetVolume(AudioSource source, float volume);
    /// <summary>Changes the pitch (playback speed factor, 1 = as recorded) of a playing source; outputs that cannot ignore it.</summary>
    void SetPitch(AudioSource source, float pitch) { }
}

/// <summary>
/// A sound source. It keeps its own playing state from the game clock, so headless runs answer
/// <see cref="IsPlaying"/> exactly as a window would; the host's audio output, when there is one, makes the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _playing, _paused;
    private double _startedAt, _pausedAt;
    private float _volume = 1f, _pitch = 1f;

    /// <summary>The clip played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Start over when the clip ends.</summary>
    public bool Loop { get; set; }
    /// <summary>Start playing when the object wakes.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }
    /// <summary>Volume 0..1.</summary>
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); if (_playing) Output?.SetVolume(this, Mute ? 0 : _volume); } }
    /// <summary>Pitch as a playback speed factor (1 = as recorded), 0.25..4; a playing source changes at once.</summary>
    public float Pitch { get => _pitch; set { _pitch = Math.Clamp(value, 0.25f, 4f); if (_playing) Output?.SetPitch(this, _pitch); } }
    /// <summary>Number of one-shot clips played (for tests of sound rules).</summary>
    public int OneShotCount { get; private set; }
    /// <summary>Number of times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    private IAudioOutput? Output => GameObject.World?.Services.Get<IAudioOutput>();
    private double Now => GameObject.World?.Time.RealTimeSinceStart ?? 0;

    /// <summary>True while the clip plays (not paused, not ended unless looping).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || _paused || Clip is null) return false;
            if (Loop) return true;
            return Now - _startedAt < Clip.Length;
        }
    }

    /// <summary>True while paused.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => !_playing || Clip is null ? 0 : (float)(((_paused ? _pausedAt : Now) - _startedAt) % Math.Max(Clip.Length, 1e-6f));

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _playing = true; _paused = false; _startedAt = Now; PlayCount++;
        var output = Output;
        output?.Play(this, Clip, Loop, Mute ? 0 : _volume);
        output?.SetPitch(this, _pitch);
    }

    /// <summary>Plays a clip once over the source's own sound.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        OneShotCount++;
        Output?.PlayOneShot(this, clip, Mute ? 0 : _volume * volumeScale);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false; _paused = false;
        Output?.Stop(this);
    }

    /// <summary>Pauses; <see cref="UnPause"/> goes on from the same point.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true; _pausedAt = Now;
        Output?.Pause(this);
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false; _startedAt += Now - _pausedAt;
        Output?.Resume(this);
    }

    protected internal override void OnEnable() { if (PlayOnAwake && !_playing) Play(); }
    protected internal override void OnDisable() { if (_playing) { _playing = false; Output?.Stop(this); } }
    protected internal override void OnCloned(Component original) { _playing = false; _paused = false; OneShotCount = 0; PlayCount = 0; }
}
