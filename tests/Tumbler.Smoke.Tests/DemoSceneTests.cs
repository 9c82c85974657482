/*
 * Plays the demo scene frame by frame on a headless host and checks the boxes, the knocks and the
 * interface. The constructor wires a fake pointer and a recording audio device into one runtime,
 * then loads the scene and looks up its box and HUD components. Each test drives time through the
 * host, presses the button through the fake pointer, and reads back counts, positions and started
 * sounds. xUnit builds a new instance per test, so no boxes or sounds carry over.
 */
using System.Numerics;
using Tumbler.Demo;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Smoke.Tests;

/// <summary>The engine demo played without a window: boxes fall and land with a knock, the button drops more.</summary>
public sealed class DemoSceneTests
{
    /// <summary>Taps the middle of a screen rectangle whenever asked; the pointer is up otherwise.</summary>
    sealed class Finger : IInputSource
    {
        /// <summary>
        /// Holds one pending tap: Poll clears it after use, so a press lasts a single poll and the
        /// next one reports the pointer up.
        /// </summary>
        public Vector2? Target;

        public void Poll(Input input, ScreenInfo screen)
        {
            if (Target is { } at) input.Tap(at);
            else input.SetPointer(Vector2.Zero, false);
            Target = null;
        }
    }

    /// <summary>A device that only notes which groups were started.</summary>
    sealed class Speaker : IAudioOutput
    {
        public readonly List<string> Started = new();

        public void Load(SoundBank bank) { }
        public void Start(AudioVoice voice) => Started.Add(voice.Group);
        public void Stop(AudioVoice voice) { }
        public void SetVolumePan(AudioVoice voice) { }
    }

    readonly EngineRuntime runtime = new();
    readonly Speaker speaker = new();
    readonly HeadlessHost host;
    readonly Finger finger = new();
    readonly AudioManager audio;
    readonly DemoBoxes boxes;
    readonly DemoHud hud;

    public DemoSceneTests()
    {
        runtime.Screen.Resize(540, 960);
        runtime.InputSource = finger;
        audio = AudioManager.Install(runtime);
        // The recording device is in place before the scene loads, so the list covers sounds from
        // the first frame on.
        audio.Output = speaker;
        var scene = DemoScene.Load(runtime);
        host = new HeadlessHost(runtime);
        boxes = scene.FindFirst<DemoBoxes>()!;
        hud = scene.FindFirst<DemoHud>()!;
    }

    /// <summary>
    /// Reads the button's rectangle at the moment of the press, then runs one frame so that Poll
    /// delivers the tap.
    /// </summary>
    void PressDrop()
    {
        finger.Target = hud.DropButton.RectTransform.GetScreenRect().Center;
        host.Run(1);
    }

    [Fact]
    public void Opening_boxes_fall_land_on_the_floor_and_knock()
    {
        Assert.True(audio.Bank.TryGetGroup("wood_knock", out _), "the shipped sounds have no wood_knock group");
        var opening = runtime.ActiveScene!.FindAll<DemoLanding>();
        // ToArray takes the heights now; a lazy query would read the positions after the fall and
        // compare them with themselves.
        var heights = opening.Select(b => b.Transform.Position.Y).ToArray();

        host.Run(240);
        var knocks = speaker.Started.Count(g => g == "wood_knock");

        Assert.Equal(4, boxes.Count);
        Assert.Equal(4, boxes.LandedCount);
        // A lower bound, because a box may knock more than once.
        Assert.True(knocks >= 4, $"{knocks} knocks for 4 landings");
        for (var i = 0; i < opening.Count; i++)
        {
            var y = opening[i].Transform.Position.Y;
            Assert.True(y < heights[i] - 0.3f, $"{opening[i].GameObject.Name} did not fall: {heights[i]:0.00} -> {y:0.00}");
            Assert.True(y > 0.1f, $"{opening[i].GameObject.Name} sank through the floor: y = {y:0.00}");
        }
    }

    [Fact]
    public void Drop_button_drops_a_box_that_lands_and_fills_the_bar()
    {
        host.Run(240);
        PressDrop();
        Assert.Equal(5, boxes.Count);
        Assert.Contains("ui_click", speaker.Started);

        Assert.True(host.RunUntil(() => boxes.LandedCount == 5, 300), $"the dropped box never landed ({boxes.LandedCount} landed)");
        host.Run(60);
        var fill = runtime.ActiveScene!.Find("Fill")!.GetComponent<Image>()!;
        // 5 / 16 is 0.3125, so with the tolerance a bar still at four boxes (0.25) fails.
        Assert.Equal(5f / DemoBoxes.MaxBoxes, fill.FillAmount, 0.02f);
        Assert.Equal("5 / 16", runtime.ActiveScene!.Find("Count")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Pressing_past_the_limit_keeps_the_room_at_its_most_boxes()
    {
        // Six presses more than the limit would overfill even an empty room.
        for (var i = 0; i < DemoBoxes.MaxBoxes + 6; i++)
        {
            PressDrop();
            host.Run(5);
        }
        host.Run(300);

        Assert.Equal(DemoBoxes.MaxBoxes, boxes.Count);
        // Counts the components in the scene as well, so the tally cannot pass while extra boxes
        // exist.
        Assert.Equal(DemoBoxes.MaxBoxes, runtime.ActiveScene!.FindAll<DemoLanding>().Count);
        Assert.Equal(DemoBoxes.MaxBoxes, boxes.LandedCount);
    }
}
