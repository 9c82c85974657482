using System.Numerics;
using Raylib_cs;

namespace Tumbler.Engine.Raylib;

/// <summary>
/// Reads the mouse and touch (as one pointer), the keyboard and the first gamepad into the
/// engine's <see cref="Input"/>. No press is lost between two frames: a key pressed and released
/// before the next poll is found in the window library's queue of pressed keys (with the modifiers
/// held when it went down, see <see cref="KeyboardLatch"/>), and a click that
/// came and went is found in the X server's count of button presses (<see cref="X11ButtonPresses"/>),
/// either way shown to the game as a press and release within the frame.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    readonly X11ButtonPresses? presses = X11ButtonPresses.TryOpen();
    // Presses the X server reported that the button state has not shown yet, and the other way round
    // (the two arrive on different connections, so either can be a frame ahead).
    int serverAhead;
    int stateAhead;
    bool stateHeld;

    /// <summary>True when clicks are counted by the X server as well (no click shorter than a frame is lost).</summary>
    public bool CountsServerPresses => presses != null;

    /// <summary>Clicks that came and went between two polls and were shown as taps all the same.</summary>
    public int RecoveredClicks { get; private set; }

    public void Dispose() => presses?.Dispose();

    static readonly (Key Key, KeyboardKey Device)[] keyMap = BuildKeyMap();
    // Window library key code -> the game's key, for the queue of pressed keys (after keyMap: static fields start in order).
    static readonly Key[] keyOfDevice = BuildKeyOfDevice();
    readonly KeyboardLatch keys = new(Array.ConvertAll(keyMap, m => m.Key));

    static Key[] BuildKeyOfDevice()
    {
        var map = new Key[512];
        foreach (var (key, device) in keyMap) map[(int)device] = key;
        return map;
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab), (Key.Backquote, KeyboardKey.Grave),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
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
        var statePress = (held && !stateHeld) || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        stateHeld = held;
        var lost = LostClick(statePress);
        if (!held && !input.PointerHeld && (statePress || lost))
        {
            if (!statePress) RecoveredClicks++;
            input.Tap(pos);
        }
        else input.SetPointer(pos, held);

        // The queue holds the presses in the order they came, so each carries the modifiers held then.
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k > 0; k = Raylib_cs.Raylib.GetKeyPressed())
            if (k < keyOfDevice.Length && keyOfDevice[k] != Key.None) keys.Pressed(keyOfDevice[k]);
        foreach (var (key, device) in keyMap)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(device)) keys.Pressed(key);
            keys.Held(key, Raylib_cs.Raylib.IsKeyDown(device));
        }
        keys.Apply(input);

        var pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in padMap)
            Feed(input, key, pad && Raylib_cs.Raylib.IsGamepadButtonDown(0, button), pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, button));
    }

    /// <summary>
    /// Matches the X server's presses with the button state's and answers whether a click came and
    /// went unseen: a server press still unmatched one frame later (the state may show it a frame late).
    /// </summary>
    bool LostClick(bool statePress)
    {
        if (presses == null) return false;
        var fresh = presses.Drain();
        var lost = serverAhead;
        serverAhead = 0;
        if (statePress)
        {
            if (lost > 0) lost--;
            else if (fresh > 0) fresh--;
            else stateAhead = 1;
        }
        else if (stateAhead > 0 && fresh > 0)
        {
            stateAhead = 0;
            fresh--;
        }
        else stateAhead = 0;
        serverAhead = fresh;
        return lost > 0;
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
