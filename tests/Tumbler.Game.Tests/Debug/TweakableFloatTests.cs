/*
 * Checks a debug slider row from its stored preference to its label, value text and published
 * value. Row builds a small scene around one TweakableFloat and runs a frame; the tests then read
 * or move the slider and look at both the row and the store. Passing the same preferences to a
 * second Row stands for a reload.
 */
using R3;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Debug;

namespace Tumbler.Game.Tests.Debug;

public class TweakableFloatTests
{
    /// <summary>One slider row in a scene of its own on <paramref name="prefs"/>, started.</summary>
    static (EngineRuntime Runtime, TweakableFloat Row) Row(IPreferences prefs, float min = 0f, float max = 1f)
    {
        var runtime = new EngineRuntime();
        // The store is registered before the scene loads, so the row can find it when it starts.
        runtime.Services.Add(prefs);
        TweakableFloat row = null!;
        runtime.LoadScene("Sliders", scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "Canvas");
            var slider = Ui.CreateImage(canvas.Transform, "Slider", Color.White).GameObject.AddComponent<Slider>();
            row = canvas.GameObject.AddComponent(new TweakableFloat
            {
                slider = slider,
                label = Ui.CreateText(canvas.Transform, "Label", "", 20f),
                value = Ui.CreateText(canvas.Transform, "Value", "", 20f),
                minValue = min,
                maxValue = max,
                nameParam = "Gravity",
            });
        });
        runtime.Tick(1.0 / 60.0);
        return (runtime, row);
    }

    /// <summary>
    /// The cut is a floor, not a rounding: -0.0001 is -0.1 thousandths, which goes down to -1 and
    /// shows as -0.001.
    /// </summary>
    [Theory]
    [InlineData(0.12345f, "0.123")]
    [InlineData(-0.0001f, "-0.001")]
    [InlineData(0.7f, "0.7")]
    [InlineData(25.082f, "25.082")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(3f, "3")]
    public void TheValueIsShownCutTowardsMinusInfinityToThreeDecimals(float v, string shown) =>
        Assert.Equal(shown, TweakableFloat.Format(v));

    [Fact]
    public void WithNothingStoredTheRowStartsAtItsMinimumAndShowsItsName()
    {
        var prefs = new MemoryPreferences();
        var (runtime, row) = Row(prefs, min: 0.25f, max: 2f);
        var seen = new List<float>();
        using var sub = row.FloatValue.Subscribe(seen.Add);

        // Subscribing delivers the current value at once, so a single entry means nothing has
        // changed since the start.
        Assert.Equal(new[] { 0.25f }, seen);
        Assert.Equal(0.25f, row.slider!.Value);
        Assert.Equal("Gravity", row.label!.Value);
        Assert.Equal("0.25", row.value!.Value);
        Assert.Equal((0.25f, 2f), (row.slider.Min, row.slider.Max));
        // The fallback of -1 lies outside the range, so reading 0.25 proves that starting alone
        // wrote the minimum to the store.
        Assert.Equal(0.25f, prefs.GetFloat("ppGravity", -1f));
        runtime.Quit();
    }

    [Fact]
    public void AMovedSliderIsStoredAtOnceAndComesBackAfterAReload()
    {
        var prefs = new MemoryPreferences();
        var (first, row) = Row(prefs, min: -1f, max: 1f);
        var seen = new List<float>();
        using var sub = row.FloatValue.Subscribe(seen.Add);
        // Read after the start, so that flushes made while starting don't count as the move's.
        var flushes = prefs.FlushCount;

        row.slider!.Value = 0.12345f;

        // Exactly two values: the move is published once, with no echo from the slider being set.
        Assert.Equal(new[] { -1f, 0.12345f }, seen);
        Assert.Equal("0.123", row.value!.Value);
        Assert.Equal(0.12345f, prefs.GetFloat("ppGravity"));
        Assert.True(prefs.FlushCount > flushes);
        first.Quit();

        var (second, again) = Row(prefs, min: -1f, max: 1f);
        // The full 0.12345 returns, not the 0.123 on show: the cut touches the text alone.
        Assert.Equal(0.12345f, again.FloatValue.Value);
        Assert.Equal(0.12345f, again.slider!.Value);
        second.Quit();
    }

    [Fact]
    public void AStoredValueOutsideANarrowerRangeComesBackInsideIt()
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat("ppGravity", 40f);
        var (runtime, row) = Row(prefs, min: 5f, max: 30f);

        Assert.Equal(30f, row.FloatValue.Value);
        // The clamped value is also written back, replacing the 40 in the store.
        Assert.Equal(30f, prefs.GetFloat("ppGravity"));
        runtime.Quit();
    }
}
