namespace Seahop.Game.platform;

/// <summary>How a shown video ended.</summary>
public enum ShowResult
{
    /// <summary>The video could not be shown (placement unknown or not ready, or the clip failed).</summary>
    Failed,
    /// <summary>The viewer closed the video before its end.</summary>
    Skipped,
    /// <summary>The video played to its end.</summary>
    Finished,
}

/// <summary>What a rewarded-video service tells the game. Every call arrives on the main thread.</summary>
public interface IAdListener
{
    /// <summary>A video of <paramref name="placement"/> can be shown now.</summary>
    void OnAdsReady(string placement);
    /// <summary>The service met a problem (for example it was given no game identifier).</summary>
    void OnAdsError(string message);
    /// <summary>A video of <paramref name="placement"/> started playing.</summary>
    void OnAdsStarted(string placement);
    /// <summary>A video of <paramref name="placement"/> ended, or could not be shown.</summary>
    void OnAdsFinished(string placement, ShowResult result);
}

/// <summary>
/// A rewarded-video ad service: initialise once with the game's identifier, ask whether a placement
/// has a video ready, show it, hear how it ended through the listeners.
/// </summary>
public interface IAdService
{
    /// <summary>Adds a listener (a listener added twice is called once).</summary>
    void AddListener(IAdListener listener);
    /// <summary>Removes a listener; unknown listeners are ignored.</summary>
    void RemoveListener(IAdListener listener);
    /// <summary>Starts the service; placements load in the background. Later calls are ignored.</summary>
    void Initialize(string gameId, bool testMode);
    /// <summary>True when a video of <paramref name="placement"/> can be shown now.</summary>
    bool IsReady(string placement);
    /// <summary>Plays a video of <paramref name="placement"/>; its end reaches the listeners as <see cref="IAdListener.OnAdsFinished"/>.</summary>
    void Show(string placement);
}
