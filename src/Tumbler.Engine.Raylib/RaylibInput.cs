using System.Numerics;
using Raylib_cs;

namespace Tumbler.Engine.Raylib;

/// <summary>
/// Reads the mouse and touch (as one pointer), the keyboard and the first gamepad into the
/// engine's <see cref="Input"/>. A press and release inside one frame still counts as a tap.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Device)[] keyMap = BuildKeyMap();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab), (Key.Backquote, KeyboardKey.Grave),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        return map.ToArray();
    }

    static readonly (Key Key, GamepadButton Button)[] padMap =
    [
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight),
    ];

    public void Poll(Input input, ScreenInfo screen)
    {
        // Window coordinates can differ from drawing pixels on high-DPI screens.
        var sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var scale = new Vector2(screen.Width / (float)sw, screen.Height / (float)sh);

        var touching = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        var pos = (touching ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition()) * scale;
        var held = touching || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!held && !input.PointerHeld && Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Tap(pos);
        else input.SetPointer(pos, held);

        foreach (var (key, device) in keyMap)
            Feed(input, key, Raylib_cs.Raylib.IsKeyDown(device), Raylib_cs.Raylib.IsKeyPressed(device));

        var pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in padMap)
            Feed(input, key, pad && Raylib_cs.Raylib.IsGamepadButtonDown(0, button), pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, button));
    }

    static void Feed(Input input, Key key, bool down, bool pressed)
    {
        if (pressed && !down && !input.GetKey(key))
        {
            // Pressed and released between two polls.
            input.SetKey(key, true);
            input.SetKey(key, false);
            return;
        }
        input.SetKey(key, down);
    }
}
