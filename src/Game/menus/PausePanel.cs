using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.menus;

/// <summary>
/// The run's pause: P, or Escape on the desktop (on Android Escape is the back key), opens
/// <see cref="panel"/> over the run and stops game time; the same keys or its resume button go on.
/// Losing the window's focus or minimising it pauses too, and the panel stays open on return so
/// that the player picks the moment to go on. A charge under way is dropped, not launched.
/// </summary>
public sealed class PausePanel : Behaviour
{
    /// <summary>The panel shown while paused (starts hidden).</summary>
    public GameObject? panel;

    private PlayerController? _player;
    private GameObject? _deathScreen;
    private float _scale = 1f;

    /// <summary>True while the run is paused.</summary>
    public bool IsPaused { get; private set; }

    protected internal override void Start()
    {
        if (panel != null) panel.SetActive(false);
        _player = GameObject.Find("Player")?.GetComponent<PlayerController>();
        _deathScreen = World.Current.FindAny("Death_Manager");
    }

    protected internal override void Update()
    {
        bool key = Input.GetKeyDown(Key.P) || (Input.GetKeyDown(Key.Escape) && Application.Platform != RuntimePlatform.Android);
        if (!key) return;
        if (IsPaused) Resume();
        else Pause();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        // The bot plays on in a window that is not in front; a player's run waits for the player.
        if (paused && World.Current.Services.Get<autoplay.AutoplayBot>() == null) Pause();
    }

    /// <summary>Stops the run and shows the panel; does nothing while the death screen is up.</summary>
    public void Pause()
    {
        if (IsPaused || !CanPause()) return;
        IsPaused = true;
        _scale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        _player?.CancelCharge();
        if (panel != null) panel.SetActive(true);
    }

    /// <summary>The resume button: hides the panel and lets the run go on.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _scale;
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>The home button: leaves the run for the home menu.</summary>
    public void Home()
    {
        Resume();
        SceneManager.LoadScene("Menu");
    }

    private bool CanPause()
    {
        if (_player != null && _player.dying) return false;
        return _deathScreen == null || !_deathScreen.ActiveSelf;
    }

    // Game time belongs to the world: a scene left while paused must not leave the next one frozen.
    protected internal override void OnDestroy()
    {
        if (IsPaused) Time.TimeScale = _scale;
        IsPaused = false;
    }
}
