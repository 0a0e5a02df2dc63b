using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>
/// The local rewarded-video service. Initialising paints the clip in the background and makes every
/// known placement ready a moment later; showing a placement covers the screen with the video card
/// (<see cref="AdVideoCard"/>), which reports finished at the end of its countdown or skipped when the
/// viewer skips. A placement that is unknown or not ready is reported failed at once. A shown placement
/// loads its next video and is ready again a moment after the card closes. Every listener call happens
/// on the main thread.
/// </summary>
public sealed class LocalAdService : IAdService
{
    // ---- tuning ----
    /// <summary>Seconds (unscaled) from initialising until the placements are ready, as a real service fetches its first videos.</summary>
    public const float LoadSeconds = 1.0f;
    /// <summary>Seconds (unscaled) after a video closes until its placement has the next one ready.</summary>
    public const float ReloadSeconds = 1.0f;
    /// <summary>The placements this game's account has.</summary>
    public static readonly string[] KnownPlacements = { "video", "rewardedVideo", "rewardedVideo2" };
    /// <summary>The plain (unrewarded) placement; the others are rewarded videos.</summary>
    public const string PlainPlacement = "video";

    private sealed class Placement
    {
        public readonly string Name;
        public double ReadyAt = double.PositiveInfinity;
        public bool Ready;
        public Placement(string name) { Name = name; }
    }

    private readonly World _world;
    private readonly List<IAdListener> _listeners = new();
    private readonly Placement[] _placements;
    private AdVideoCard? _card;
    private Placement? _showing;
    private string? _gameId;

    /// <summary>A service for <paramref name="world"/>.</summary>
    public LocalAdService(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _placements = new Placement[KnownPlacements.Length];
        for (int i = 0; i < _placements.Length; i++) _placements[i] = new Placement(KnownPlacements[i]);
    }

    /// <summary>The identifier the service was initialised with, or null.</summary>
    public string? GameId => _gameId;
    /// <summary>True when started in test mode (the card shows "TEST").</summary>
    public bool TestMode { get; private set; }
    /// <summary>The painted clip once it has loaded, else null.</summary>
    public AdClip? Clip { get; private set; }
    /// <summary>The placement whose video is on screen, or null.</summary>
    public string? Showing => _showing?.Name;

    /// <inheritdoc/>
    public void AddListener(IAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    /// <inheritdoc/>
    public void RemoveListener(IAdListener listener) => _listeners.Remove(listener);

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        if (_gameId != null)
        {
            if (gameId != _gameId) _world.Log.Warning("Ads: already initialised for game '" + _gameId + "'; '" + gameId + "' ignored");
            return;
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            const string why = "Ads: no game identifier was given, so no video will load";
            _world.Log.Error(why);
            for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsError(why);
            return;
        }
        _gameId = gameId;
        TestMode = testMode;
        double readyAt = _world.Time.RealTimeSinceStart + LoadSeconds;
        foreach (var p in _placements) p.ReadyAt = readyAt;
        _card = AdVideoCard.Create(this);
        _world.Log.Info("Ads: initialised for game '" + gameId + "'" + (testMode ? " in test mode" : "") + "; loading " + _placements.Length + " placements");

        var world = _world;
        _ = AdClip.Load().ContinueWith(t => world.RunOnMainThread(() =>
        {
            if (t.IsCompletedSuccessfully) Clip = t.Result;
            else
            {
                var why = "Ads: the video could not be loaded: " + (t.Exception?.GetBaseException().Message ?? "cancelled");
                world.Log.Error(why);
                for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsError(why);
            }
        }), TaskScheduler.Default);
    }

    /// <inheritdoc/>
    public bool IsReady(string placement)
    {
        var p = Find(placement);
        return p != null && p.Ready && _showing == null;
    }

    /// <inheritdoc/>
    public void Show(string placement)
    {
        var p = Find(placement);
        if (p == null) { Fail(placement, "Ads: there is no placement named '" + placement + "'"); return; }
        if (!p.Ready || _showing != null || Clip == null || _card == null) { Fail(placement, "Ads: placement '" + placement + "' has no video ready"); return; }
        p.Ready = false;
        p.ReadyAt = double.PositiveInfinity;
        _showing = p;
        _world.Log.Info("Ads: showing '" + placement + "'");
        _card.Play(rewarded: placement != PlainPlacement, TestMode, Clip);
        for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsStarted(placement);
    }

    /// <summary>Called by the card every frame: placements whose video has loaded become ready.</summary>
    internal void Tick()
    {
        if (Clip == null) return;
        double now = _world.Time.RealTimeSinceStart;
        foreach (var p in _placements)
        {
            if (p.Ready || now < p.ReadyAt - 1e-9) continue;
            p.Ready = true;
            for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsReady(p.Name);
        }
    }

    /// <summary>Called by the card when its video ended (finished or skipped).</summary>
    internal void Ended(ShowResult result)
    {
        var p = _showing;
        if (p == null) return;
        _showing = null;
        p.ReadyAt = _world.Time.RealTimeSinceStart + ReloadSeconds;
        for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsFinished(p.Name, result);
    }

    private Placement? Find(string placement)
    {
        foreach (var p in _placements) if (p.Name == placement) return p;
        return null;
    }

    private void Fail(string placement, string why)
    {
        _world.Log.Warning(why);
        for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsError(why);
        for (int i = _listeners.Count - 1; i >= 0; i--) _listeners[i].OnAdsFinished(placement, ShowResult.Failed);
    }
}
