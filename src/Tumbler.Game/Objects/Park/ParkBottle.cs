using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Park;

/// <summary>What the park's launchers do to the bottle: throw it with a fresh first kick.</summary>
static class ParkBottle
{
    /// <summary>
    /// A fresh first kick: the jump count goes back to zero first, so the throw uses the
    /// first-kick values and the player has both taps again.
    /// </summary>
    public static void Launch(bool withSound)
    {
        var bottle = IPlayerBottle.Instance;
        if (bottle == null) return;
        bottle.ResetJumps();
        bottle.Kick(withSound);
    }
}
