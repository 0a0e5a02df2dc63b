using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// Makes its platform disappear: the first contact (with anything) plays the platform's "Rolling"
/// state and the platform is taken out of play 5 seconds later, whoever stands on it. Later contacts do nothing.
/// </summary>
/// <remarks>
/// The countdown waits 1 second five times, each wait starting where the last one ended, as a routine
/// waiting for seconds would; it is counted in the frame handler so that it costs no routine.
/// </remarks>
public sealed class scompare_dopo_tot : Behaviour
{
    /// <summary>Seconds counted down, one at a time, from the first contact to the platform's end.</summary>
    public const int Counts = 5;
    /// <summary>The animation state played while the platform crumbles.</summary>
    public const string RollingState = "Rolling";

    /// <summary>No contact yet.</summary>
    public bool started = true;

    /// <summary>Seconds left before the platform goes, once the countdown runs; <see cref="Counts"/> before.</summary>
    public int CountLeft { get; private set; } = Counts;

    private bool _counting;
    private long _waitFrame;
    private double _waitUntil;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!started) return;
        started = false;
        GetComponent<Animator>()?.Play(RollingState);
        CountLeft = Counts;
        _counting = true;
        Wait();
    }

    // One second from now, and never before the next frame.
    private void Wait()
    {
        var time = World.Current.Time;
        _waitFrame = time.FrameCount + 1;
        _waitUntil = time.TimeSinceStartDouble + 1.0;
    }

    protected internal override void Update()
    {
        if (!_counting) return;
        var time = World.Current.Time;
        if (time.FrameCount < _waitFrame || time.TimeSinceStartDouble < _waitUntil - 1e-9) return;
        CountLeft -= 1;
        if (CountLeft > 0) { Wait(); return; }
        _counting = false;
        // A pulsing platform hangs under its pivot: the pivot goes with it.
        Spawn_Platform.RootOf(GameObject).SetActive(false);
    }
}
