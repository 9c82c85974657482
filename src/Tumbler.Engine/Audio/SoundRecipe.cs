namespace Tumbler.Engine;

/// <summary>A short synthesised sound: layers mixed over <see cref="Duration"/> seconds.</summary>
public sealed record SoundRecipe
{
    public float Duration { get; init; } = 0.2f;
    /// <summary>Gain applied to the mix before it is limited to [-1, 1].</summary>
    public float Gain { get; init; } = 0.8f;
    /// <summary>Number of clips made from this recipe, each slightly detuned (a group of takes).</summary>
    public int Variants { get; init; } = 1;
    /// <summary>Largest detune of a variant, as a fraction of the frequency (0.05 = 5 %).</summary>
    public float PitchSpread { get; init; } = 0.06f;
    /// <summary>Seed of the noise layers; the same recipe always renders the same samples.</summary>
    public int Seed { get; init; } = 1;
    public IReadOnlyList<SoundLayer> Layers { get; init; } = [];
}
