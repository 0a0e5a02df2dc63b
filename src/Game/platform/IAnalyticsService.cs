namespace Seahop.Game.platform;

/// <summary>An analytics service. The game only starts it; it sends no events of its own.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; later calls are ignored.</summary>
    void Initialize();
    /// <summary>True once started.</summary>
    bool IsInitialized { get; }
}

/// <summary>The local analytics service: starting it opens a session and says so in the log, nothing more.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>The line written when the service starts.</summary>
    public const string StartedLine = "Analytics: session started";

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Seahop.Engine.Debug.Log(StartedLine);
    }
}
