using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>On a platform that sounds when the character lands on it (and, as a debug key, when S is pressed).</summary>
public sealed class SoundHandler : Behaviour
{
    /// <summary>The object's audio source.</summary>
    public AudioSource? Landing1;
    /// <summary>The same source (both names are kept for the scenes that set either).</summary>
    public AudioSource? Landing2;
    /// <summary>The manager of "MusicMenu", if there is one.</summary>
    public Music? music;

    protected internal override void Start()
    {
        Landing1 = GetComponent<AudioSource>();
        Landing2 = Landing1;
        music = Music.Find();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name == "Player") PlayLanding();
    }

    // Every raft of a run carries a handler: the debug key sounds one landing, not one per raft.
    private static long _debugFrame = -1;
    private static World? _debugWorld;

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(Key.S)) return;
        if (_debugFrame == Time.FrameCount && ReferenceEquals(_debugWorld, World.Current)) return;
        _debugFrame = Time.FrameCount;
        _debugWorld = World.Current;
        PlayLanding();
    }

    private void PlayLanding()
    {
        if (Landing1 != null && Music.EffectsAllowed(music)) Landing1.Play();
    }
}
