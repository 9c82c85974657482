using Tumbler.Engine;

namespace Tumbler.Game.Shared;

/// <summary>
/// What the rooms and their props ask of the level being played. The game manager registers
/// itself under this interface as well as under its own class.
/// </summary>
public interface ILevelHost
{
    /// <summary>The host of the current runtime's active scene; null when the scene has none.</summary>
    static ILevelHost? Instance => SingletonRegistry.Current<ILevelHost>();

    /// <summary>Whether the level now being set up is a race.</summary>
    bool IsMultiplayerLevel();

    /// <summary>A loudspeaker was hit: one of its clips plays, then they stay quiet a while.</summary>
    void PlayLoudspeaker();

    /// <summary>A lamp is about to light up for the first time.</summary>
    void WarmUpLightShaderVariants();
}
