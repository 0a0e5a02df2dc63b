using Seahop.Desktop.Input;

namespace Seahop.Desktop.Tests.Window;

/// <summary>When the window's focus and minimised state pause the game.</summary>
public class PauseTrackerTests
{
    [Fact]
    public void Focus_loss_and_minimising_pause_and_return_resumes()
    {
        var t = new PauseTracker();
        var changes = new List<bool>();
        void Frame(bool focused, bool minimized) { if (t.Update(focused, minimized, out bool p)) changes.Add(p); }
        Frame(true, false);   // running
        Frame(false, false);  // focus lost → pause
        Frame(false, false);  // no second call
        Frame(true, false);   // back → resume
        Frame(true, true);    // minimised → pause
        Frame(true, false);   // restored → resume
        Assert.Equal(new[] { true, false, true, false }, changes);
    }

    [Fact]
    public void A_window_that_never_had_focus_is_not_paused()
    {
        // A display without a window manager never gives the focus; the game must still run.
        var t = new PauseTracker();
        for (int i = 0; i < 5; i++) Assert.False(t.Update(false, false, out _));
    }
}
