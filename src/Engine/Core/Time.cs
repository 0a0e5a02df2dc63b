namespace Seahop.Engine;

/// <summary>Frame and physics time of a world.</summary>
public sealed class TimeState
{
    private double _frameDelta;
    /// <summary>The physics step, in seconds.</summary>
    public double FixedDeltaTime { get; set; } = 0.02;
    /// <summary>Multiplies the frame time (1 by default).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frames begun so far (the first frame is 1).</summary>
    public long FrameCount { get; private set; }
    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }
    /// <summary>True inside FixedUpdate and physics callbacks.</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>Seconds of game time since the world started, at the start of this frame.</summary>
    public double TimeSinceStartDouble { get; private set; }
    /// <summary>Seconds of unscaled time since the world started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Seconds since the previous frame (the physics step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? (float)FixedDeltaTime : (float)_frameDelta;
    internal double DeltaTimeDouble => _frameDelta;
    /// <summary>The unscaled frame time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    internal void BeginFrame(float frameTime)
    {
        if (frameTime < 0 || float.IsNaN(frameTime)) frameTime = 0;
        UnscaledDeltaTime = frameTime;
        _frameDelta = frameTime * (double)TimeScale;
        FrameCount++;
        TimeSinceStartDouble += _frameDelta;
        RealTimeSinceStart += frameTime;
    }

    internal void FixedStepDone() => FixedStepCount++;
    internal void EndFrame() { }
}

/// <summary>Frame time, physics step and time since start of the running world.</summary>
public static class Time
{
    /// <summary>Seconds since the previous frame; inside FixedUpdate the physics step (0.02 s).</summary>
    public static float DeltaTime => World.Current.Time.DeltaTime;
    /// <summary>The physics step in seconds (0.02).</summary>
    public static float FixedDeltaTime => (float)World.Current.Time.FixedDeltaTime;
    /// <summary>Seconds of game time since the game started, continuous across scene loads.</summary>
    public static float TimeSinceStart => (float)World.Current.Time.TimeSinceStartDouble;
    /// <summary>Frames run so far.</summary>
    public static long FrameCount => World.Current.Time.FrameCount;
    /// <summary>Unscaled seconds since the previous frame.</summary>
    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;
    /// <summary>Scale of game time (1 by default).</summary>
    public static float TimeScale { get => World.Current.Time.TimeScale; set => World.Current.Time.TimeScale = value; }
}
