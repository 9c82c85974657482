/*
 * Covers the text form of a tap, a frame number with an optional place given as screen fractions
 * from 0 to 1, and how ScriptedTaps turns a placed tap into a press and a release on successive
 * frames.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Solver;

namespace Tumbler.Game.Tests.Levels;

public class ScriptedTapTests
{
    [Theory]
    [InlineData("12", 12, null, null)]
    [InlineData("120@0.5:0.9", 120, 0.5f, 0.9f)]
    [InlineData("0@0:1", 0, 0f, 1f)]
    public void GoodTapsParse(string text, int frame, float? x, float? y)
    {
        Assert.True(ScriptedTap.TryParse(text, out var tap));
        Assert.Equal(frame, tap.Frame);
        // The y value is read only when x is present, so a case gives both or neither.
        Assert.Equal(x is null ? null : new Vector2(x.Value, y!.Value), tap.At);
    }

    [Theory]
    [InlineData("")]
    [InlineData("-3")]
    [InlineData("12@")]
    [InlineData("12@0.5")]
    [InlineData("12@0.5:1.2")]
    [InlineData("12@-0.1:0.5")]
    [InlineData("12@0.5:0.5:0.5")]
    [InlineData("x@0.5:0.5")]
    public void BadTapsAreRefused(string text) => Assert.False(ScriptedTap.TryParse(text, out _));

    [Fact]
    public void APlacedTapPressesThereForOneFrameAndReleasesThere()
    {
        var runtime = new EngineRuntime();
        runtime.Screen.Resize(540, 960);
        var taps = new ScriptedTaps(runtime, [new ScriptedTap(0, new Vector2(0.25f, 0.75f))]);
        var input = new Input();

        taps.Poll(input, runtime.Screen);
        Assert.True(input.PointerHeld);
        // 0.25 of the 540 width is 135, and 0.75 of the 960 height is 720.
        Assert.Equal(new Vector2(135, 720), input.PointerPosition);

        // The tick moves the runtime past the tap's frame, so the next poll must release at the
        // same pixel.
        runtime.Tick(1.0 / 60.0);
        input.BeginFrame();
        taps.Poll(input, runtime.Screen);
        Assert.False(input.PointerHeld);
        Assert.Equal(new Vector2(135, 720), input.PointerPosition);
    }
}
