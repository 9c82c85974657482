namespace Tumbler.Engine;

/// <summary>Shape of one oscillator.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
