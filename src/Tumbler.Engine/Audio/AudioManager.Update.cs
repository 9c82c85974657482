using System.Numerics;

namespace Tumbler.Engine;

public sealed partial class AudioManager
{
    /// <summary>Where the ears are when no <see cref="ListenerSource"/> is set (the camera sets one).</summary>
    public Vector3 ListenerPosition { get; set; }
    /// <summary>Read each frame for the listener's position when set (for example the active camera's).</summary>
    public Func<Vector3>? ListenerSource { get; set; }
    /// <summary>Attached sounds play at full volume up to this distance from the listener.</summary>
    public float FullVolumeDistance { get; set; } = 3f;
    /// <summary>Beyond this distance attached sounds are silent; in between they fade linearly.</summary>
    public float SilentDistance { get; set; } = 30f;
    /// <summary>Sideways offset at which an attached sound is fully in one ear.</summary>
    public float FullPanOffset { get; set; } = 8f;

    Vector3 CurrentListener => ListenerSource?.Invoke() ?? ListenerPosition;

    /// <summary>
    /// Advances every voice by <paramref name="dt"/> seconds: ends finished one-shots, wraps
    /// loops, stops voices of destroyed objects and re-mixes attached ones. The engine calls it
    /// once per frame through the scene's audio system.
    /// </summary>
    public void Update(double dt)
    {
        var step = Math.Max(0, dt) * AudioClip.SampleRate;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var v = playing[i];
            if (v.Attached is { } obj && (obj.IsDestroyed || obj.IsDestroyPending))
            {
                StopAt(i);
                continue;
            }
            v.Position += step;
            var length = v.Clip.SampleCount;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    StopAt(i);
                    continue;
                }
                v.Position %= length;
                // The device sound ended too: start it again from the top.
                output.Start(v);
            }
            if (v.Attached != null) Remix(v);
        }
    }

    void Remix(AudioVoice v)
    {
        ComputeMix(v, out var vol, out var pan);
        if (vol == v.OutputVolume && pan == v.Pan) return;
        v.OutputVolume = vol;
        v.Pan = pan;
        output.SetVolumePan(v);
    }

    void ComputeMix(AudioVoice v, out float vol, out float pan)
    {
        vol = IsMuted ? 0f : v.Volume * volume;
        pan = 0f;
        if (v.Attached is not { } obj) return;
        var offset = obj.Transform.Position - CurrentListener;
        var distance = offset.Length();
        var span = Math.Max(1e-3f, SilentDistance - FullVolumeDistance);
        vol *= Math.Clamp(1f - (distance - FullVolumeDistance) / span, 0f, 1f);
        pan = Math.Clamp(offset.X / Math.Max(1e-3f, FullPanOffset), -1f, 1f);
    }

    void EnsureFrameSystem(Scene? scene)
    {
        if (scene == null || scene.IsUnloaded) return;
        var system = scene.FindSystem<AudioFrameSystem>();
        if (system == null) scene.AddSystem(new AudioFrameSystem(this));
    }

    /// <summary>Makes sure <paramref name="scene"/> advances the voices each frame (hosts call it when a scene starts).</summary>
    public void Attach(Scene scene) => EnsureFrameSystem(scene);
}

/// <summary>Advances the audio manager's voices at the end of every frame of its scene, in real time.</summary>
public sealed class AudioFrameSystem : SceneSystem
{
    readonly AudioManager manager;

    public AudioFrameSystem(AudioManager manager) => this.manager = manager;

    // Last in every phase: joining mid-frame (on a scene's first sound) then never shifts the
    // systems that are running.
    public override int Order => 1000;

    // Sounds keep their pitch and length when game time is slowed or paused: real time drives them.
    protected internal override void OnFrameEnd() => manager.Update(Scene.Engine.Time.UnscaledDeltaTime);
}

/// <summary>Reaching the audio manager from components.</summary>
public static class AudioComponentExtensions
{
    /// <summary>The runtime's audio manager, or null when the runtime has none (some tests).</summary>
    public static AudioManager? Audio(this Component component) => component.Scene.Engine.Services.Find<AudioManager>();
}
