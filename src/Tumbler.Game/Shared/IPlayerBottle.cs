using Tumbler.Engine;

namespace Tumbler.Game.Shared;

/// <summary>
/// What the rooms and their props may do to the player's bottle. The bottle registers itself under
/// this interface as well as under its own class, so a prop reaches it without depending on the
/// play flow that owns it.
/// </summary>
public interface IPlayerBottle
{
    /// <summary>The player's bottle in the current runtime's active scene; null when the scene has none.</summary>
    static IPlayerBottle? Instance => SingletonRegistry.Current<IPlayerBottle>();

    Transform Transform { get; }

    /// <summary>Both taps again: the next kick is a first kick.</summary>
    void ResetJumps();

    /// <summary>The vacuum cleaner's reset of the jump count.</summary>
    void ResetJumpForVacuumCleaner();

    void Kick(bool withSound);

    void ShowSteam();
    void HideSteam();

    /// <summary>Smoke while the bottle stays on a grill.</summary>
    void KeepSmoking();
    void HideSmokeWithDelay(float seconds);

    void OnTouchedFireGrill();
}
