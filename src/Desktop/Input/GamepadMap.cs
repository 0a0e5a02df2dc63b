using Raylib_cs;
using Seahop.Engine;

namespace Seahop.Desktop.Input;

/// <summary>What the first gamepad holds this frame, read from raylib (or made by a test).</summary>
internal readonly record struct GamepadState(bool Connected, bool A, bool B, float RightTrigger, bool RightTriggerButton)
{
    /// <summary>Reads gamepad 0 through raylib; a missing pad reads as nothing held.</summary>
    public static GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(0)) return default;
        return new GamepadState(true,
            Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight),
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger),
            Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2));
    }
}

/// <summary>
/// The gamepad as the game sees it: A or the right trigger is the jump (held like Space, so a
/// hold charges and letting go launches), B is the back key (Escape). The pad adds to the
/// keyboard; it never lifts a key the keyboard holds.
/// </summary>
internal static class GamepadMap
{
    /// <summary>How far the right trigger must be pulled to count as held (its axis runs from -1, let go, to 1, pulled).</summary>
    public const float TriggerThreshold = 0.2f;

    /// <summary>Adds what the pad holds to <paramref name="keysHeld"/> (indexed by <see cref="Key"/>).</summary>
    public static void Apply(in GamepadState pad, bool[] keysHeld)
    {
        if (!pad.Connected) return;
        if (pad.A || pad.RightTriggerButton || pad.RightTrigger > TriggerThreshold) keysHeld[(int)Key.Space] = true;
        if (pad.B) keysHeld[(int)Key.Escape] = true;
    }
}

/// <summary>The desktop's fullscreen keys: F11, or Alt with Enter.</summary>
internal static class FullscreenKeys
{
    /// <summary>True when this frame's keys ask to switch between the window and fullscreen.</summary>
    public static bool Toggle(bool f11Pressed, bool enterPressed, bool altHeld) => f11Pressed || (enterPressed && altHeld);

    /// <summary>Reads the keys through raylib.</summary>
    public static bool Pressed() => Toggle(
        Raylib.IsKeyPressed(KeyboardKey.F11),
        Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter),
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
}
