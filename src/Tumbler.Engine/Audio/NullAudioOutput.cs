namespace Tumbler.Engine;

/// <summary>The output of machines without sound: hears everything, plays nothing.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();

    public void Load(SoundBank bank) { }
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetVolumePan(AudioVoice voice) { }
}
