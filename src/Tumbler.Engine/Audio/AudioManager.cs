using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// Plays named sound groups once or attached to an object, and mutes everything. A runtime
/// service (see <see cref="Install"/>); components reach it with <c>this.Audio()</c>. Voices
/// are plain objects advanced by <see cref="Update"/>, so the same code runs with no device.
/// </summary>
public sealed partial class AudioManager : IDisposable
{
    /// <summary>Voices that can sound at once; a new sound takes over the oldest one-shot beyond that.</summary>
    public const int MaxVoices = 32;

    readonly EngineRuntime runtime;
    readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    readonly List<AudioVoice> playing = new(MaxVoices);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    IAudioOutput output = NullAudioOutput.Instance;
    long serial;
    float volume = 1f;

    public AudioManager(EngineRuntime runtime, SoundBank bank)
    {
        this.runtime = runtime;
        Bank = bank;
        for (var i = 0; i < MaxVoices; i++) voices[i] = new AudioVoice(i);
    }

    /// <summary>Creates the manager for <paramref name="runtime"/> (from the shipped recipes unless a bank is given) or answers the one there is.</summary>
    public static AudioManager Install(EngineRuntime runtime, SoundBank? bank = null)
    {
        var existing = runtime.Services.Find<AudioManager>();
        if (existing != null) return existing;
        return runtime.Services.Add(new AudioManager(runtime, bank ?? SoundBank.Load(SoundBank.DefaultPath, runtime.Log)));
    }

    public SoundBank Bank { get; }

    /// <summary>Where voices go; the silent output until a device plugs itself in.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            foreach (var v in playing) output.Stop(v);
            output = value ?? NullAudioOutput.Instance;
            output.Load(Bank);
            foreach (var v in playing) output.Start(v);
        }
    }

    /// <summary>Voices sounding now (pooled objects; read them, do not keep them).</summary>
    public IReadOnlyList<AudioVoice> Voices => playing;

    /// <summary>Master volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    public bool IsMuted { get; private set; }

    public void Mute()
    {
        IsMuted = true;
        RefreshAll();
    }

    public void Unmute()
    {
        IsMuted = false;
        RefreshAll();
    }

    /// <summary>Plays one clip of <paramref name="group"/> once, centred and at full presence.</summary>
    public AudioVoice? Play(string group, float volume = 1f) => Start(group, null, volume, false);

    /// <summary>
    /// Plays one clip of <paramref name="group"/> at <paramref name="obj"/>: its volume and pan
    /// follow the object's position against the listener every frame; it stops when the object
    /// is destroyed.
    /// </summary>
    public AudioVoice? PlayAttached(string group, GameObject obj, float volume = 1f, bool loop = false) => Start(group, obj, volume, loop);

    /// <summary>Stops every voice of <paramref name="group"/>.</summary>
    public void StopGroup(string group)
    {
        for (var i = playing.Count - 1; i >= 0; i--)
            if (playing[i].Group == group) StopAt(i);
    }

    /// <summary>Stops every voice attached to <paramref name="obj"/>.</summary>
    public void StopAll(GameObject obj)
    {
        for (var i = playing.Count - 1; i >= 0; i--)
            if (playing[i].Attached == obj) StopAt(i);
    }

    /// <summary>Stops everything.</summary>
    public void StopAll()
    {
        for (var i = playing.Count - 1; i >= 0; i--) StopAt(i);
    }

    public bool IsGroupPlaying(string group)
    {
        foreach (var v in playing)
            if (v.Group == group) return true;
        return false;
    }

    AudioVoice? Start(string group, GameObject? obj, float vol, bool loop)
    {
        if (!Bank.TryGetGroup(group, out var g))
        {
            if (reportedUnknown.Add(group)) runtime.Log.Once("audio-unknown:" + group, $"warning: audio: no sound group '{group}'");
            return null;
        }
        if (obj is { IsDestroyed: true } or { IsDestroyPending: true }) return null;
        EnsureFrameSystem(obj?.Scene ?? runtime.ActiveScene);
        var clip = g.Clips.Count == 1 ? g.Clips[0] : g.Clips[runtime.Random.Range(0, g.Clips.Count)];
        var voice = TakeFreeVoice();
        if (voice == null) return null;
        voice.Group = g.Name;
        voice.Clip = clip;
        voice.Volume = Math.Max(0f, vol);
        voice.Loop = loop;
        voice.Attached = obj;
        voice.Position = 0;
        voice.IsPlaying = true;
        voice.Serial = ++serial;
        ComputeMix(voice, out var v, out var p);
        voice.OutputVolume = v;
        voice.Pan = p;
        playing.Add(voice);
        output.Start(voice);
        return voice;
    }

    AudioVoice? TakeFreeVoice()
    {
        foreach (var v in voices)
            if (!v.IsPlaying) return v;
        // All busy: the oldest one-shot gives way; loops are kept (they are the steady ambience).
        var oldest = -1;
        for (var i = 0; i < playing.Count; i++)
            if (!playing[i].Loop && (oldest < 0 || playing[i].Serial < playing[oldest].Serial)) oldest = i;
        if (oldest < 0) return null;
        var voice = playing[oldest];
        StopAt(oldest);
        return voice;
    }

    void StopAt(int index)
    {
        var v = playing[index];
        playing.RemoveAt(index);
        v.IsPlaying = false;
        output.Stop(v);
        v.Attached = null;
    }

    void RefreshAll()
    {
        foreach (var v in playing) Remix(v);
    }

    public void Dispose() => StopAll();
}
