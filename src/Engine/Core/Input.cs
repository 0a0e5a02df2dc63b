using System.Numerics;

namespace Seahop.Engine;

/// <summary>Keys the game reads. On Android builds the back key arrives as <see cref="Escape"/>.</summary>
public enum Key
{
    None, Space, Escape, Enter, Backspace, Tab, Delete, Left, Right, Up, Down, LeftShift, RightShift,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The phase of a touch in this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are screen pixels from the top-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>What the host read from its devices for one frame. Reused from frame to frame.</summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    /// <summary>Keys held down now.</summary>
    public readonly bool[] KeysHeld = new bool[KeyCount];
    /// <summary>Touches of this frame with their phases (ended and cancelled ones appear once).</summary>
    public readonly List<Touch> Touches = new();
    /// <summary>Characters typed this frame, for the focused text field.</summary>
    public readonly System.Text.StringBuilder Typed = new();

    /// <summary>Clears touches and typed text (keys stay as they are).</summary>
    public void ClearEvents() { Touches.Clear(); Typed.Clear(); }
}

/// <summary>This frame's input of a world.</summary>
public sealed class InputState
{
    private readonly bool[] _held, _prev;
    private readonly List<Touch> _touches = new();
    private string _typed = "";

    internal InputState()
    {
        int n = Enum.GetValues<Key>().Length;
        _held = new bool[n];
        _prev = new bool[n];
    }

    internal void BeginFrame(InputSnapshot? s)
    {
        Array.Copy(_held, _prev, _held.Length);
        _touches.Clear();
        if (s is null) { Array.Clear(_held); _typed = ""; return; }
        Array.Copy(s.KeysHeld, _held, _held.Length);
        _touches.AddRange(s.Touches);
        _typed = s.Typed.Length == 0 ? "" : s.Typed.ToString();
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key k) => _held[(int)k];
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key k) => _held[(int)k] && !_prev[(int)k];
    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key k) => !_held[(int)k] && _prev[(int)k];
    /// <summary>Touches of this frame (an ended or cancelled touch is listed in the frame it ends).</summary>
    public int TouchCount => _touches.Count;
    /// <summary>The touch at <paramref name="index"/> of this frame's list.</summary>
    public Touch GetTouch(int index) => _touches[index];
    /// <summary>Characters typed this frame.</summary>
    public string TypedText => _typed;
}

/// <summary>Keys and touches of the running world.</summary>
public static class Input
{
    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key k) => World.Current.Input.GetKey(k);
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key k) => World.Current.Input.GetKeyDown(k);
    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key k) => World.Current.Input.GetKeyUp(k);
    /// <summary>Number of touches in this frame's list.</summary>
    public static int TouchCount => World.Current.Input.TouchCount;
    /// <summary>The touch at <paramref name="index"/>.</summary>
    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);
}

/// <summary>Platforms the game can believe it runs on.</summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The platform (Android when started with --platform android).</summary>
    public static RuntimePlatform Platform => World.Current.Options.Platform;
    /// <summary>The data folder, or null when nothing is kept on disk.</summary>
    public static string? DataPath => World.Current.Options.DataDirectory;
    /// <summary>True without a window.</summary>
    public static bool IsHeadless => World.Current.Options.Headless;
    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void Quit() => World.Current.QuitRequested = true;
}

/// <summary>Screen size of the running world, in pixels.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => World.Current.Screen.Width;
    /// <summary>Height in pixels.</summary>
    public static int Height => World.Current.Screen.Height;
}

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>The device's unique identifier, made once and kept in the data folder.</summary>
    public static string DeviceUniqueIdentifier => World.Current.DeviceId;
}
