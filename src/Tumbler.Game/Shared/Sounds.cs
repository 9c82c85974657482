using Tumbler.Engine;

namespace Tumbler.Game.Shared;

/// <summary>Plays named sound groups through the runtime's audio manager, if there is one.</summary>
public static class Sounds
{
    public static void Play(Component from, string group, float volume = 1f) =>
        from.Scene.Engine.Services.Find<AudioManager>()?.Play(group, volume);
}
