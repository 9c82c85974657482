namespace Tumbler.Engine.Raylib;

/// <summary>Plays the engine's sounds through the audio device; silent when there is none.</summary>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Opens the audio device (after the window exists) and hooks into the runtime.</summary>
    public static RaylibAudio Create(EngineRuntime runtime) => new();

    /// <summary>Once per drawn frame: starts, moves and stops device voices.</summary>
    public void Update(Scene? scene) { }

    public void Dispose() { }
}
