namespace Tumbler.Engine;

/// <summary>
/// One voice of a recipe: an oscillator swept from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/>, shaped by an ADSR envelope and an optional one-pole low-pass.
/// Times are seconds from the layer's own start (<see cref="Delay"/> after the sound begins).
/// </summary>
public sealed record SoundLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Start frequency in Hz (for noise: how often a new random value is drawn).</summary>
    public float Frequency { get; init; } = 440f;
    /// <summary>End frequency in Hz; the sweep is exponential. Null keeps the start frequency.</summary>
    public float? EndFrequency { get; init; }
    public float Volume { get; init; } = 1f;
    /// <summary>Seconds after the sound begins before this layer starts.</summary>
    public float Delay { get; init; }
    /// <summary>Length of the layer; null runs to the end of the sound.</summary>
    public float? Duration { get; init; }
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.05f;
    /// <summary>Envelope level held between decay and release, in [0, 1].</summary>
    public float Sustain { get; init; } = 0.6f;
    /// <summary>Fade at the end of the layer.</summary>
    public float Release { get; init; } = 0.05f;
    /// <summary>Cut-off of a one-pole low-pass in Hz; null leaves the layer unfiltered.</summary>
    public float? LowPass { get; init; }
}
