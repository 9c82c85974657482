namespace Tumbler.Engine;

/// <summary>
/// One playing sound. Voices are pooled by the <see cref="AudioManager"/>: do not keep one
/// past the frame it stopped in, its slot is reused.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id) => Id = id;

    /// <summary>Slot number, stable for the life of the manager (outputs index their device voices by it).</summary>
    public int Id { get; }
    public string Group { get; internal set; } = "";
    public AudioClip Clip { get; internal set; } = null!;
    /// <summary>Volume asked for by the caller.</summary>
    public float Volume { get; internal set; }
    /// <summary>What the output plays at: volume x distance attenuation x master, 0 while muted.</summary>
    public float OutputVolume { get; internal set; }
    /// <summary>Stereo position, -1 full left, 0 centre, +1 full right.</summary>
    public float Pan { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Object the sound follows, or null for a plain one-shot.</summary>
    public GameObject? Attached { get; internal set; }
    /// <summary>Play position in samples of <see cref="Clip"/>.</summary>
    public double Position { get; internal set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Start order, used to pick the voice to steal when all are busy.</summary>
    internal long Serial;
}
