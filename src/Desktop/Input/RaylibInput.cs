using System.Numerics;
using Raylib_cs;
using Seahop.Engine;

namespace Seahop.Desktop.Input;

/// <summary>
/// Reads raylib's keyboard, gamepad and mouse once per frame into the engine's <see cref="InputSnapshot"/>:
/// held keys through a fixed key map (the gamepad adds Space and Escape, see <see cref="GamepadMap"/>),
/// the left mouse button as touch 0 (Began, Moved, Stationary,
/// Ended), and the characters typed this frame. The Escape key stays a plain key: on the Android
/// build it stands for the back key, and the game decides that from the platform.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Engine keys and the raylib keys that hold them down.</summary>
    internal static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    private bool _touching;
    private Vector2 _last;

    /// <summary>Fills <paramref name="snapshot"/> with this frame's input.</summary>
    public void Read(InputSnapshot snapshot)
    {
        snapshot.ClearEvents();
        var held = snapshot.KeysHeld;
        for (int i = 0; i < KeyMap.Length; i++) held[(int)KeyMap[i].key] = Raylib.IsKeyDown(KeyMap[i].raylib);
        GamepadMap.Apply(GamepadState.Read(), held);

        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed || (down && !_touching))
        {
            snapshot.Touches.Add(new Touch(0, pos, TouchPhase.Began));
            _touching = true;
        }
        else if (_touching && !down)
        {
            snapshot.Touches.Add(new Touch(0, pos, TouchPhase.Ended));
            _touching = false;
        }
        else if (_touching)
        {
            snapshot.Touches.Add(new Touch(0, pos, pos != _last ? TouchPhase.Moved : TouchPhase.Stationary));
        }
        _last = pos;

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F) continue;
            if (c <= 0xFFFF) snapshot.Typed.Append((char)c);
            else if (c <= 0x10FFFF)
            {
                c -= 0x10000;
                snapshot.Typed.Append((char)(0xD800 + (c >> 10))).Append((char)(0xDC00 + (c & 0x3FF)));
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
