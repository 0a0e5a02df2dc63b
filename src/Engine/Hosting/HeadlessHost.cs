using System.Numerics;

namespace Seahop.Engine;

/// <summary>
/// Runs a world frame by frame without a window, at a fixed frame time, with scripted input: the
/// base of every game test and of `--headless` runs. Touches that are held stay on the screen (as
/// stationary) until they end or are cancelled; key presses last until released.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputSnapshot _input = new();
    private readonly List<Touch> _held = new();
    private readonly List<Touch> _ending = new();
    private readonly List<Key> _tapKeys = new();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Makes a host around a new world; <paramref name="setup"/> registers scenes and templates.</summary>
    public HeadlessHost(WorldOptions? options = null, Action<World>? setup = null)
    {
        World = new World(options ?? new WorldOptions());
        World.MakeCurrent();
        setup?.Invoke(World);
        Stats = new FrameStats();
    }

    /// <summary>The world.</summary>
    public World World { get; }
    /// <summary>Seconds per frame (1/60 by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>Timing and allocation of every frame run.</summary>
    public FrameStats Stats { get; }
    /// <summary>Called after each frame (the bot, report probes).</summary>
    public event Action? AfterFrame;

    /// <summary>Builds a scene now.</summary>
    public void Load(string scene) { World.MakeCurrent(); World.Scenes.LoadNow(scene); }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        World.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOne();
        }
        return condition();
    }

    /// <summary>Runs frames for a number of seconds of game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    private void StepOne()
    {
        World.MakeCurrent();
        _input.ClearEvents();
        foreach (var t in _ending) _input.Touches.Add(t);
        _ending.Clear();
        for (int i = 0; i < _held.Count; i++)
        {
            _input.Touches.Add(_held[i]);
            // After the frame it began or moved in, a touch is stationary.
            _held[i] = _held[i] with { Phase = TouchPhase.Stationary };
        }
        _input.Typed.Append(_typed);
        _typed.Clear();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        World.Step(FrameTime, _input);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Stats.Record(World.LastTiming, 0, a1 - a0, World.Scenes);
        foreach (var k in _tapKeys) _input.KeysHeld[(int)k] = false;
        _tapKeys.Clear();
        AfterFrame?.Invoke();
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void HoldKey(Key k) => _input.KeysHeld[(int)k] = true;
    /// <summary>Releases a key from the next frame on.</summary>
    public void ReleaseKey(Key k) => _input.KeysHeld[(int)k] = false;
    /// <summary>True while the script holds the key.</summary>
    public bool IsHeld(Key k) => _input.KeysHeld[(int)k];
    /// <summary>Presses a key for exactly the next frame.</summary>
    public void TapKey(Key k) { _input.KeysHeld[(int)k] = true; _tapKeys.Add(k); }
    /// <summary>Types characters into the focused text field in the next frame.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Puts a finger down at a screen position (pixels from the top-left) in the next frame.</summary>
    public void BeginTouch(Vector2 position, int finger = 0)
    {
        EndIfHeld(finger, TouchPhase.Canceled);
        _held.Add(new Touch(finger, position, TouchPhase.Began));
    }

    /// <summary>Moves a finger that is down.</summary>
    public void MoveTouch(Vector2 position, int finger = 0)
    {
        int i = IndexOf(finger);
        if (i < 0) throw new InvalidOperationException($"Finger {finger} is not down.");
        _held[i] = new Touch(finger, position, TouchPhase.Moved);
    }

    /// <summary>Lifts a finger (its touch ends in the next frame).</summary>
    public void EndTouch(int finger = 0) => EndIfHeld(finger, TouchPhase.Ended);

    /// <summary>Cancels a finger's touch (as the system does when a call comes in).</summary>
    public void CancelTouch(int finger = 0) => EndIfHeld(finger, TouchPhase.Canceled);

    /// <summary>Number of fingers the script holds down.</summary>
    public int HeldTouchCount => _held.Count;

    private int IndexOf(int finger)
    {
        for (int i = 0; i < _held.Count; i++) if (_held[i].FingerId == finger) return i;
        return -1;
    }

    private void EndIfHeld(int finger, TouchPhase phase)
    {
        int i = IndexOf(finger);
        if (i < 0) return;
        _ending.Add(_held[i] with { Phase = phase });
        _held.RemoveAt(i);
    }

    /// <summary>
    /// Clicks a user-interface object as a finger would, through the event system: touches the centre
    /// of its screen rectangle, runs a frame, lifts, runs a frame. Whatever lies on top there gets the touch.
    /// </summary>
    public void Click(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        World.MakeCurrent();
        var centre = UI.UiLayout.ScreenCenter(target);
        BeginTouch(centre);
        StepOne();
        EndTouch();
        StepOne();
    }

    /// <summary>
    /// Clicks the first active object with the name, which must hold an interactable button (or text
    /// field) that a finger can reach; fails with a clear message when it is missing, inactive, covered
    /// by another object or not interactable.
    /// </summary>
    public void ClickButton(string name)
    {
        World.MakeCurrent();
        var go = World.FindActive(name);
        if (go is null)
        {
            string scene = World.Scenes.Active.Name;
            throw new InvalidOperationException(World.FindAny(name) is null
                ? $"There is no object named '{name}' in scene '{scene}'."
                : $"'{name}' is inactive in scene '{scene}', so it cannot be clicked.");
        }
        var button = go.GetComponent<UI.Button>();
        var field = go.GetComponent<UI.InputField>();
        if (button is null && field is null) throw new InvalidOperationException($"'{name}' has neither a Button nor an InputField.");
        if (button != null ? !button.Interactable || !button.Enabled : !field!.Interactable || !field.Enabled)
            throw new InvalidOperationException($"'{name}' is not interactable.");
        var centre = UI.UiLayout.ScreenCenter(go);
        World.Ui.Refresh();
        var handler = World.Ui.HandlerAt(centre);
        if (!ReferenceEquals(handler, go))
        {
            var top = World.Ui.Raycast(centre);
            throw new InvalidOperationException(top is null
                ? $"'{name}' cannot be touched: nothing that catches touches lies at its centre {centre} (no raycast target, or off screen)."
                : $"'{name}' is covered by '{top.Name}' at its centre {centre}.");
        }
        Click(go);
    }

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name) { World.MakeCurrent(); return World.FindActive(name); }

    /// <summary>An object with the name, active or not, or null.</summary>
    public GameObject? FindAny(string name) { World.MakeCurrent(); return World.FindAny(name); }

    /// <summary>The object with the name; fails with a clear message when there is none.</summary>
    public GameObject Get(string name) => FindAny(name) ?? throw new InvalidOperationException($"There is no object named '{name}' in scene '{World.Scenes.Active.Name}'.");

    public void Dispose() => World.Dispose();
}
