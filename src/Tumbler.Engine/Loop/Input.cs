using System.Numerics;

namespace Tumbler.Engine;

/// <summary>Keys the game and the tools read. Gamepad buttons arrive as keys too.</summary>
public enum Key
{
    None, Space, LeftShift, RightShift, Escape, Enter, Backspace, Tab, Backquote,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    GamepadSouth, GamepadEast, GamepadStart,
    LeftAlt, RightAlt,
}

/// <summary>Modifier keys held when another key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Alt = 1,
    Shift = 2,
}

/// <summary>
/// Pointer (mouse or one touch) and keyboard state for the current frame. The host feeds it at
/// the start of each frame; headless tests feed it directly.
/// </summary>
public sealed class Input
{
    internal const int KeyCount = (int)Key.RightAlt + 1;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] up = new bool[KeyCount];
    // The modifiers held at the moment each key last went down: a chord stays a chord even when
    // the modifier is already up again by the time the frame reads the key.
    readonly KeyModifiers[] downWith = new KeyModifiers[KeyCount];

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>When off, only one touch is reported (a desktop pointer is always one).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];

    /// <summary>
    /// The key went down this frame while every modifier in <paramref name="modifiers"/> was held
    /// (Alt+Enter is read here, not from the Alt key's state when the frame runs).
    /// </summary>
    public bool GetKeyDown(Key k, KeyModifiers modifiers) => down[(int)k] && (downWith[(int)k] & modifiers) == modifiers;

    /// <summary>The modifiers held when the key went down this frame (none when it did not).</summary>
    public KeyModifiers ModifiersAtKeyDown(Key k) => down[(int)k] ? downWith[(int)k] : KeyModifiers.None;

    /// <summary>The modifiers held now.</summary>
    public KeyModifiers HeldModifiers =>
        (held[(int)Key.LeftAlt] || held[(int)Key.RightAlt] ? KeyModifiers.Alt : KeyModifiers.None) |
        (held[(int)Key.LeftShift] || held[(int)Key.RightShift] ? KeyModifiers.Shift : KeyModifiers.None);

    /// <summary>The key went down this frame; the press is used up, so later readers this frame do not see it.</summary>
    public bool TakeKeyDown(Key k)
    {
        if (!down[(int)k]) return false;
        down[(int)k] = false;
        return true;
    }

    /// <summary>Clears the edges of the previous frame. Called by the loop before the host's poll.</summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        PointerDown = false;
        PointerUp = false;
    }

    public void SetPointer(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        if (isHeld && !PointerHeld) PointerDown = true;
        if (!isHeld && PointerHeld) PointerUp = true;
        PointerHeld = isHeld;
    }

    public void SetKey(Key k, bool isHeld)
    {
        var i = (int)k;
        if (isHeld && !held[i])
        {
            down[i] = true;
            downWith[i] = HeldModifiers;
        }
        if (!isHeld && held[i]) up[i] = true;
        held[i] = isHeld;
    }

    /// <summary>A press and release within the same frame (a quick tap in a test).</summary>
    public void Tap(Vector2 position)
    {
        SetPointer(position, true);
        PointerPosition = position;
        PointerHeld = false;
        PointerUp = true;
    }

    public void PressKey(Key k)
    {
        SetKey(k, true);
    }
}

/// <summary>Window size and the safe area, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 96;
    /// <summary>The part of the window not covered by notches or system bars; the whole window on desktop.</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 540, 960);
    public bool KeepAwake { get; set; }

    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = new Rect(0, 0, width, height);
    }
}
