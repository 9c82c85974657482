namespace Tumbler.Engine;

/// <summary>
/// Turns what a window library reports at each poll into the frame's key edges: the keys pressed
/// since the last poll, in the order they went down, and the keys down now. Presses are applied
/// first, in their order, so each one carries the modifiers held when it went down (those still
/// held from the last poll and those pressed before it since); releases come after. A chord that
/// comes and goes between two polls (Alt down, Enter down, Enter up, Alt up) is therefore read as
/// Alt+Enter, however the four events fall on either side of a poll; a key pressed and released
/// between two polls still shows its press. The one thing a poll cannot tell apart is a modifier
/// released and another key pressed within the same poll: that reads as a chord.
/// </summary>
public sealed class KeyboardLatch
{
    readonly List<Key> pressed = new(16);
    readonly bool[] listed = new bool[Input.KeyCount];
    readonly bool[] heldNow = new bool[Input.KeyCount];
    readonly Key[] keys;

    /// <param name="keyboardKeys">The keys this keyboard reports; the others (gamepad buttons) are left alone.</param>
    public KeyboardLatch(ReadOnlySpan<Key> keyboardKeys) => keys = keyboardKeys.ToArray();

    /// <summary>A key went down since the last poll (call in the order they went down).</summary>
    public void Pressed(Key k)
    {
        var i = (int)k;
        if ((uint)i >= (uint)listed.Length || listed[i]) return;
        listed[i] = true;
        pressed.Add(k);
    }

    /// <summary>Whether the key is down at this poll.</summary>
    public void Held(Key k, bool down)
    {
        var i = (int)k;
        if ((uint)i < (uint)heldNow.Length) heldNow[i] = down;
    }

    /// <summary>Applies the poll to <paramref name="input"/> and gets ready for the next one.</summary>
    public void Apply(Input input)
    {
        for (var n = 0; n < pressed.Count; n++)
        {
            var k = pressed[n];
            // Held at the last poll and pressed again since: it went up in between.
            if (input.GetKey(k) && !input.GetKeyDown(k)) input.SetKey(k, false);
            input.SetKey(k, true);
            listed[(int)k] = false;
        }
        pressed.Clear();
        foreach (var k in keys)
        {
            input.SetKey(k, heldNow[(int)k]);
            heldNow[(int)k] = false;
        }
    }
}
