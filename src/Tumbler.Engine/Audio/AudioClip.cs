namespace Tumbler.Engine;

/// <summary>Mono PCM samples in [-1, 1] at <see cref="SampleRate"/> Hz.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    public AudioClip(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleCount => Samples.Length;
    public double Length => Samples.Length / (double)SampleRate;
    /// <summary>Index of the clip across the whole bank; outputs key their device sounds on it.</summary>
    public int Index { get; internal set; }
}
