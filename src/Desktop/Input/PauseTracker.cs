namespace Seahop.Desktop.Input;

/// <summary>
/// Decides when the game is paused from the window's focus and minimised state. A window that has
/// never had the focus (a display without a window manager gives none) does not count as having lost it.
/// </summary>
internal sealed class PauseTracker
{
    private bool _sawFocus, _paused;

    /// <summary>True when the paused state changed this frame; <paramref name="paused"/> is the new state.</summary>
    public bool Update(bool focused, bool minimized, out bool paused)
    {
        if (focused) _sawFocus = true;
        bool now = minimized || (_sawFocus && !focused);
        paused = now;
        if (now == _paused) return false;
        _paused = now;
        return true;
    }
}
