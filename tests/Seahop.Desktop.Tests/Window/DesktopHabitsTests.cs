/*
 * Checks desktop behaviour that needs no window: pad and keyboard state turned into held keys or a
 * fullscreen toggle, and a window placement saved, reloaded and fitted to a monitor. The pad tests
 * hand GamepadMap.Apply a bool array indexed by Key, which it fills in place. The placement test
 * works in a temporary folder of its own and deletes it at the end.
 */
using Seahop.Desktop;
using Seahop.Desktop.Input;
using Seahop.Engine;

namespace Seahop.Desktop.Tests.Window;

/// <summary>The gamepad mapping, the fullscreen keys and the kept window placement, through the input layer and the data folder.</summary>
public class DesktopHabitsTests
{
    /// <summary>
    /// The trigger counts by axis or by button: 0.9 holds Space, 0.1 and the resting -1 do not. The
    /// last row sets everything on a disconnected pad and expects no key.
    /// </summary>
    [Theory]
    // connected, A, B, right trigger axis, right trigger button → Space, Escape
    [InlineData(true, true, false, -1f, false, true, false)]
    [InlineData(true, false, false, 0.9f, false, true, false)]
    [InlineData(true, false, false, 0.1f, false, false, false)]
    [InlineData(true, false, false, -1f, true, true, false)]
    [InlineData(true, false, true, -1f, false, false, true)]
    [InlineData(true, false, false, -1f, false, false, false)]
    [InlineData(false, true, true, 1f, true, false, false)]
    public void TheGamepadHoldsTheJumpAndTheBackKey(bool connected, bool a, bool b, float trigger, bool triggerButton, bool space, bool escape)
    {
        var held = new bool[Enum.GetValues<Key>().Length];
        GamepadMap.Apply(new GamepadState(connected, a, b, trigger, triggerButton), held);
        Assert.Equal(space, held[(int)Key.Space]);
        Assert.Equal(escape, held[(int)Key.Escape]);
    }

    [Fact]
    public void AHoldOnThePadChargesAndLettingGoLaunchesLikeSpace()
    {
        // The pad feeds the same held keys as the keyboard: held then not held is a press then a release.
        var snapshot = new InputSnapshot();
        var pressed = new GamepadState(true, true, false, -1f, false);
        GamepadMap.Apply(pressed, snapshot.KeysHeld);
        Assert.True(snapshot.KeysHeld[(int)Key.Space]);
        // Apply only adds keys, so the array has to be emptied between frames or Space would stay
        // held after the pad lets go.
        Array.Clear(snapshot.KeysHeld);
        GamepadMap.Apply(default, snapshot.KeysHeld);
        Assert.False(snapshot.KeysHeld[(int)Key.Space]);
        // And it never lifts a key that the keyboard holds.
        snapshot.KeysHeld[(int)Key.Space] = true;
        GamepadMap.Apply(new GamepadState(true, false, false, -1f, false), snapshot.KeysHeld);
        Assert.True(snapshot.KeysHeld[(int)Key.Space]);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void F11OrAltEnterTogglesFullscreen(bool f11, bool enter, bool alt, bool toggles)
        => Assert.Equal(toggles, FullscreenKeys.Toggle(f11, enter, alt));

    [Fact]
    public void TheWindowPlacementIsKeptInTheDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet: that gives null without a problem, unlike a damaged
            // file below. Save then has to create the folder itself.
            Assert.Null(WindowPlacement.Load(dir, out var none));
            Assert.Null(none);
            Assert.True(new WindowPlacement(120, 80, 900, 700).Save(dir, out _));
            Assert.Equal(new WindowPlacement(120, 80, 900, 700), WindowPlacement.Load(dir, out _));
            // No temporary file may be left beside the real one after a save.
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));

            // Cut-off JSON, a wrong root type, missing fields, a 10 by 10 size and text for a
            // number must each give null and a problem, not an exception.
            foreach (var bad in new[] { "{", "[]", "{\"x\": 1}", "{\"x\":0,\"y\":0,\"width\":10,\"height\":10}", "{\"x\":\"a\",\"y\":0,\"width\":500,\"height\":500}" })
            {
                File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), bad);
                Assert.Null(WindowPlacement.Load(dir, out var problem));
                Assert.NotNull(problem);
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The size is cut to the monitor first, then the position is moved inside: x 3000 becomes 1920
    /// - 540 = 1380 and y 2000 becomes 1080 - 960 = 120, while negative positions become 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, 540, 960)]
    [InlineData(3000, 2000, 540, 960, 1920, 1080, 1380, 120, 540, 960)]
    [InlineData(-400, -90, 540, 960, 1920, 1080, 0, 0, 540, 960)]
    [InlineData(0, 0, 2560, 1440, 1280, 1024, 0, 0, 1280, 1024)]
    public void AStoredPlacementComesBackOnTheMonitorThereIsNow(int x, int y, int w, int h, int mw, int mh, int ex, int ey, int ew, int eh)
        => Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).FitTo(mw, mh));
}
