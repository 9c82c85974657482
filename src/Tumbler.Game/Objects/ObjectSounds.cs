using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>The room objects' way to the audio manager; silent when the scene has none.</summary>
static class ObjectSounds
{
    static AudioManager? Audio(Component from) => from.Scene.Engine.Services.Find<AudioManager>();

    public static void PlayOnce(Component from, string group) => Audio(from)?.Play(group);

    /// <summary>A sound that follows the object while it plays.</summary>
    public static void PlayAttached(Component from, string group) => Audio(from)?.PlayAttached(group, from.GameObject);

    public static void StopGroup(Component from, string group) => Audio(from)?.StopGroup(group);
}
