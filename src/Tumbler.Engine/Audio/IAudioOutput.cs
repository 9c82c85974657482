namespace Tumbler.Engine;

/// <summary>Where voices are heard: the device output, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>The bank's clips are known from now on (called once when the output is plugged in).</summary>
    void Load(SoundBank bank);
    /// <summary>Starts <paramref name="voice"/> from its beginning, at its output volume and pan.</summary>
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    /// <summary>The voice's output volume or pan changed.</summary>
    void SetVolumePan(AudioVoice voice);
}
