/*
 * Lets audio tests run without a sound device. The fixture loads an empty scene, installs an audio
 * manager with a small synthesized bank and gives it an output that only records. Tests place
 * props, step frames, then read the recorded calls, levels and log lines.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Audio;

/// <summary>An output that writes down what it was told.</summary>
sealed class RecordingOutput : IAudioOutput
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Keyed by voice id: Start adds an entry and Stop removes it, so what remains are voices
    /// started but not stopped.
    /// </summary>
    public readonly Dictionary<int, (float Volume, float Pan)> Levels = new();
    public int Starts, Stops;

    public void Load(SoundBank bank) => Calls.Add($"load {bank.Clips.Count}");
    public void Start(AudioVoice v)
    {
        Starts++;
        Calls.Add($"start {v.Group}");
        Levels[v.Id] = (v.OutputVolume, v.Pan);
    }
    public void Stop(AudioVoice v)
    {
        Stops++;
        Calls.Add($"stop {v.Group}");
        Levels.Remove(v.Id);
    }
    /// <summary>
    /// Overwrites the level without adding to Calls, which therefore lists only loads, starts and
    /// stops.
    /// </summary>
    public void SetVolumePan(AudioVoice v) => Levels[v.Id] = (v.OutputVolume, v.Pan);
}

/// <summary>A runtime with a tiny bank: "knock" (three takes of 0.1 s), "hum" (0.5 s), "click" (0.05 s).</summary>
sealed class AudioFixture
{
    /// <summary>
    /// The fixed seed makes the runtime's random draws repeat between runs.
    /// </summary>
    public readonly EngineRuntime Runtime = new(seed: 11);
    public readonly Scene Scene;
    public readonly AudioManager Audio;
    public readonly RecordingOutput Output = new();
    public readonly List<string> LogLines = new();

    public AudioFixture()
    {
        // Set before the scene loads, so log lines from setup are caught too.
        Runtime.Log.Sink = LogLines.Add;
        Scene = Runtime.LoadScene("room", _ => { });
        var bank = new SoundBank(new Dictionary<string, IReadOnlyList<SoundRecipe>>
        {
            ["knock"] = [new SoundRecipe { Duration = 0.1f, Variants = 3, Layers = [new SoundLayer { Wave = Waveform.Triangle, Frequency = 400 }] }],
            ["hum"] = [new SoundRecipe { Duration = 0.5f, Layers = [new SoundLayer { Wave = Waveform.Sine, Frequency = 100 }] }],
            ["click"] = [new SoundRecipe { Duration = 0.05f, Layers = [new SoundLayer { Wave = Waveform.Square, Frequency = 2000 }] }],
        });
        Audio = AudioManager.Install(Runtime, bank);
        Audio.Output = Output;
    }

    public GameObject Prop(string name, Vector3 position)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    public void RunFrames(int frames)
    {
        // Each tick is 1/60 s, so 30 frames cover the 0.5 s hum.
        for (var i = 0; i < frames; i++) Runtime.Tick(1 / 60.0);
    }
}
