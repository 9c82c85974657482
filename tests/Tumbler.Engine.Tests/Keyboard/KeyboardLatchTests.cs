using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Keyboard;

/// <summary>
/// Key events as a window library reports them: between two polls it queues the keys that went
/// down (in order) and keeps only whether each key is down now. Events between polls may be any
/// number; a quick chord sent by a tool comes as four events in one go.
/// </summary>
public sealed class KeyboardLatchTests
{
    static readonly Key[] Keyboard = [Key.LeftAlt, Key.RightAlt, Key.LeftShift, Key.Enter, Key.Space, Key.A];

    sealed class WindowKeyboard
    {
        readonly List<Key> queue = new();
        readonly HashSet<Key> down = new();
        readonly KeyboardLatch latch = new(Keyboard);
        public readonly Tumbler.Engine.Input Input = new();

        public void Event(Key k, bool press)
        {
            if (press && down.Add(k)) queue.Add(k);
            if (!press) down.Remove(k);
        }

        /// <summary>One frame: the poll, then what the frame reads.</summary>
        public (bool Chord, bool Plain) Poll(Key k, KeyModifiers with)
        {
            Input.BeginFrame();
            foreach (var q in queue) latch.Pressed(q);
            queue.Clear();
            foreach (var key in Keyboard) latch.Held(key, down.Contains(key));
            latch.Apply(Input);
            return (Input.GetKeyDown(k, with), Input.GetKeyDown(k) && !Input.GetKeyDown(k, with));
        }
    }

    /// <summary>Plays the events with a poll after each event whose bit is set in <paramref name="polls"/>, and one at the end.</summary>
    static (int Chords, int Plains) Play((Key Key, bool Down)[] events, int polls, Key k = Key.Enter, KeyModifiers with = KeyModifiers.Alt)
    {
        var kb = new WindowKeyboard();
        int chords = 0, plains = 0;
        void Count((bool Chord, bool Plain) r)
        {
            if (r.Chord) chords++;
            if (r.Plain) plains++;
        }
        for (var i = 0; i < events.Length; i++)
        {
            kb.Event(events[i].Key, events[i].Down);
            if ((polls & (1 << i)) != 0) Count(kb.Poll(k, with));
        }
        Count(kb.Poll(k, with));
        Count(kb.Poll(k, with));
        return (chords, plains);
    }

    static readonly (Key, bool)[] FastChord = [(Key.LeftAlt, true), (Key.Enter, true), (Key.Enter, false), (Key.LeftAlt, false)];

    [Fact]
    public void A_fast_alt_enter_is_a_chord_wherever_the_polls_fall()
    {
        // Every way the four events can be split between frames, from all in one frame to one a frame.
        for (var polls = 0; polls < 1 << FastChord.Length; polls++)
            Assert.Equal((1, 0), Play(FastChord, polls));
    }

    public static TheoryData<string, (Key, bool)[], int, int, int> Orders => new()
    {
        // name, events, polls after event i (bits), chords, plain presses
        { "plain enter", [(Key.Enter, true), (Key.Enter, false)], 0, 0, 1 },
        { "alt tapped a frame before enter", [(Key.LeftAlt, true), (Key.LeftAlt, false), (Key.Enter, true), (Key.Enter, false)], 0b10, 0, 1 },
        { "alt pressed after enter", [(Key.Enter, true), (Key.LeftAlt, true), (Key.Enter, false), (Key.LeftAlt, false)], 0, 0, 1 },
        { "alt pressed after enter, polls between", [(Key.Enter, true), (Key.LeftAlt, true), (Key.Enter, false), (Key.LeftAlt, false)], 0b111, 0, 1 },
        { "right alt held over frames", [(Key.RightAlt, true), (Key.Enter, true), (Key.Enter, false), (Key.RightAlt, false)], 0b1001, 1, 0 },
        { "enter twice under one alt", [(Key.LeftAlt, true), (Key.Enter, true), (Key.Enter, false), (Key.Enter, true), (Key.Enter, false), (Key.LeftAlt, false)], 0b100, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_press_carries_the_modifiers_held_when_it_went_down(string name, (Key, bool)[] events, int polls, int chords, int plains)
    {
        Assert.True((chords, plains) == Play(events, polls), name);
    }

    [Fact]
    public void A_key_pressed_again_before_the_next_poll_shows_a_new_press()
    {
        var kb = new WindowKeyboard();
        kb.Event(Key.Space, true);
        Assert.True(kb.Poll(Key.Space, KeyModifiers.None).Chord);
        // Released and pressed again between two polls: the state alone still says "down".
        kb.Event(Key.Space, false);
        kb.Event(Key.Space, true);
        Assert.True(kb.Poll(Key.Space, KeyModifiers.None).Chord);
        Assert.True(kb.Input.GetKey(Key.Space));
        Assert.False(kb.Poll(Key.Space, KeyModifiers.None).Chord); // held on: no new press
    }

    [Fact]
    public void Keys_the_keyboard_does_not_report_are_left_alone()
    {
        var kb = new WindowKeyboard();
        kb.Input.SetKey(Key.GamepadSouth, true);
        kb.Event(Key.A, true);
        kb.Poll(Key.A, KeyModifiers.None);
        Assert.True(kb.Input.GetKey(Key.GamepadSouth));
        Assert.True(kb.Input.GetKey(Key.A));
    }
}
