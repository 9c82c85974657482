/*
 * Checks the synthesizer that turns a sound recipe into samples: length, range, repeatability and
 * the loudness envelope. Most tests render the shared Busy recipe, changing it through "with"
 * copies so that the shared one stays as it is. The envelope is tested directly, without
 * rendering.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Uses each of the listed wave shapes together with sweeps, delays and filters, so one render
    /// goes through many paths at once.
    /// </summary>
    static readonly SoundRecipe Busy = new()
    {
        Duration = 0.37f,
        Gain = 3f, // loud on purpose: the limiter must keep the mix in range
        Layers =
        [
            new SoundLayer { Wave = Waveform.Sine, Frequency = 220, EndFrequency = 880, Volume = 1 },
            new SoundLayer { Wave = Waveform.Square, Frequency = 90, Volume = 0.8f, LowPass = 800 },
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 440, Delay = 0.1f, Duration = 0.1f },
            new SoundLayer { Wave = Waveform.Saw, Frequency = 60, EndFrequency = 30, Release = 0.2f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 44100, Volume = 0.7f, LowPass = 3000 },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 30, Delay = 0.5f }, // starts after the end
        ],
    };

    /// <summary>
    /// The count is the duration times 44100: 0.37 * 44100 = 16317. A duration of 0 still gives one
    /// sample, so a clip is not empty.
    /// </summary>
    [Theory]
    [InlineData(0.37f, 16317)]
    [InlineData(1f, 44100)]
    [InlineData(0f, 1)]
    public void RecipeRendersItsDurationInSamples(float duration, int expected)
    {
        var samples = SoundSynth.Render(Busy with { Duration = duration });
        Assert.Equal(expected, samples.Length);
        // SampleCount has to agree with Render, so callers can learn the length without rendering.
        Assert.Equal(expected, SoundSynth.SampleCount(Busy with { Duration = duration }));
    }

    [Fact]
    public void SamplesAreFiniteInRangeAndAudible()
    {
        var samples = SoundSynth.Render(Busy);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"sample {s} out of range"));
        Assert.True(samples.Max(MathF.Abs) > 0.3f, "a loud recipe came out nearly silent");
        // Edges fade in and out so clips start and stop without a click.
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
    }

    [Fact]
    public void RenderingIsDeterministicAndVariantsDiffer()
    {
        // Arrays are compared element by element, so this asks for identical samples on both
        // renders.
        Assert.Equal(SoundSynth.Render(Busy), SoundSynth.Render(Busy));
        Assert.NotEqual(SoundSynth.Render(Busy), SoundSynth.Render(Busy with { Seed = 2 }));
        Assert.NotEqual(SoundSynth.Render(Busy, 1f), SoundSynth.Render(Busy, 1.05f));
    }

    [Fact]
    public void EnvelopeRisesHoldsAndFades()
    {
        // With a length of 1 the release lies inside it, from 0.8 to 1. Time 0.1 is the top of the
        // attack, 0.5 is in the sustain, and 0.9 is halfway through the release: 0.5 * 0.5 = 0.25.
        var layer = new SoundLayer { Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Release = 0.2f };
        Assert.Equal(0f, SoundSynth.Envelope(layer, 0f, 1f));
        Assert.Equal(1f, SoundSynth.Envelope(layer, 0.1f, 1f), 4);
        Assert.Equal(0.5f, SoundSynth.Envelope(layer, 0.5f, 1f), 4);
        Assert.Equal(0.25f, SoundSynth.Envelope(layer, 0.9f, 1f), 4);
        Assert.Equal(0f, SoundSynth.Envelope(layer, 1f, 1f), 4);
    }
}
