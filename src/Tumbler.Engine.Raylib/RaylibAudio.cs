using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbler.Engine.Raylib;

/// <summary>
/// Plays the engine's sounds through the audio device; silent when there is none. Every clip
/// of the bank becomes one device sound; voices that overlap on a clip get aliases of it,
/// made the first time that many overlap and kept, so steady play allocates nothing.
/// </summary>
public sealed class RaylibAudio : IDisposable, IAudioOutput
{
    readonly AudioManager manager;
    readonly bool deviceReady;
    Sound[] baseSounds = [];
    // Per clip: every device sound that can play it (the base sound first, then aliases) and whether it is taken.
    List<Sound>[] players = [];
    List<bool>[] taken = [];
    readonly int[] voiceClip = new int[AudioManager.MaxVoices];
    readonly int[] voicePlayer = new int[AudioManager.MaxVoices];
    bool disposed;

    RaylibAudio(AudioManager manager, bool deviceReady)
    {
        this.manager = manager;
        this.deviceReady = deviceReady;
        Array.Fill(voiceClip, -1);
    }

    /// <summary>Opens the audio device (after the window exists) and hooks into the runtime; <paramref name="bank"/> is used when the runtime has no audio manager yet (the shipped recipes when null).</summary>
    public static RaylibAudio Create(EngineRuntime runtime, SoundBank? bank = null)
    {
        var manager = AudioManager.Install(runtime, bank);
        // Asking the sound library for a device where there is none fills the console with the
        // sound system's complaints (some thirty lines): look first, and stay silent without one.
        var present = DevicePresent(Environment.GetEnvironmentVariable, File.Exists, Directory.Exists, ReadCards);
        if (present) InitAudioDevice();
        var ready = present && IsAudioDeviceReady();
        var audio = new RaylibAudio(manager, ready);
        if (!ready)
        {
            // Without a device every sound is invalid anyway: stay on the silent output.
            runtime.Log.Once("audio-no-device", "audio: no device, running silently");
            return audio;
        }
        manager.Output = audio;
        return audio;
    }

    static string? ReadCards()
    {
        try
        {
            return File.ReadAllText("/proc/asound/cards");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether a sound device may be there. Off Linux: always (the systems there say so quietly).
    /// On Linux: a sound card in /proc/asound/cards, or a sound server (PulseAudio or PipeWire:
    /// PULSE_SERVER, or their sockets in the runtime folder).
    /// </summary>
    internal static bool DevicePresent(Func<string, string?> env, Func<string, bool> fileExists, Func<string, bool> dirExists, Func<string?> cards)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtimeDir = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (fileExists(Path.Combine(runtimeDir, "pulse", "native")) || fileExists(Path.Combine(runtimeDir, "pipewire-0")) || dirExists(Path.Combine(runtimeDir, "pulse"))))
            return true;
        var list = cards();
        return list != null && list.Trim().Length > 0 && !list.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Once per drawn frame: makes sure the scene advances the voices (they start, move and stop through the output calls).</summary>
    public void Update(Scene? scene)
    {
        if (scene != null && !scene.IsUnloaded) manager.Attach(scene);
    }

    void IAudioOutput.Load(SoundBank bank)
    {
        var clips = bank.Clips;
        baseSounds = new Sound[clips.Count];
        players = new List<Sound>[clips.Count];
        taken = new List<bool>[clips.Count];
        for (var i = 0; i < clips.Count; i++)
        {
            baseSounds[i] = MakeSound(clips[i]);
            players[i] = new List<Sound>(2) { baseSounds[i] };
            taken[i] = new List<bool>(2) { false };
        }
    }

    static unsafe Sound MakeSound(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++)
                data[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames: the clip is mono
                SampleRate = AudioClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device sound gets its own converted copy of the samples.
            return LoadSoundFromWave(wave);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(data);
        }
    }

    void IAudioOutput.Start(AudioVoice voice)
    {
        var clip = voice.Clip.Index;
        if ((uint)clip >= (uint)players.Length) return;
        if (voiceClip[voice.Id] != clip)
        {
            Release(voice.Id);
            voiceClip[voice.Id] = clip;
            voicePlayer[voice.Id] = TakePlayer(clip);
        }
        var sound = players[clip][voicePlayer[voice.Id]];
        Apply(sound, voice);
        PlaySound(sound);
    }

    void IAudioOutput.Stop(AudioVoice voice)
    {
        var clip = voiceClip[voice.Id];
        if (clip < 0) return;
        StopSound(players[clip][voicePlayer[voice.Id]]);
        Release(voice.Id);
    }

    void IAudioOutput.SetVolumePan(AudioVoice voice)
    {
        var clip = voiceClip[voice.Id];
        if (clip >= 0) Apply(players[clip][voicePlayer[voice.Id]], voice);
    }

    static void Apply(Sound sound, AudioVoice voice)
    {
        SetSoundVolume(sound, voice.OutputVolume);
        // The device counts pan from 1 (left) through 0.5 (centre) to 0 (right).
        SetSoundPan(sound, 0.5f - 0.5f * voice.Pan);
    }

    int TakePlayer(int clip)
    {
        var flags = taken[clip];
        for (var i = 0; i < flags.Count; i++)
        {
            if (flags[i]) continue;
            flags[i] = true;
            return i;
        }
        players[clip].Add(LoadSoundAlias(baseSounds[clip]));
        flags.Add(true);
        return flags.Count - 1;
    }

    void Release(int voiceId)
    {
        var clip = voiceClip[voiceId];
        if (clip < 0) return;
        taken[clip][voicePlayer[voiceId]] = false;
        voiceClip[voiceId] = -1;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!deviceReady) return;
        manager.Output = NullAudioOutput.Instance;
        for (var c = 0; c < players.Length; c++)
        {
            for (var i = 1; i < players[c].Count; i++) UnloadSoundAlias(players[c][i]);
            UnloadSound(baseSounds[c]);
        }
        CloseAudioDevice();
    }
}
