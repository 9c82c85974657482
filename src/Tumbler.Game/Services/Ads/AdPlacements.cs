using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>Which adverts the game runs.</summary>
public enum AdPlacements
{
    /// <summary>The network never starts: nothing loads or shows.</summary>
    Off,
    /// <summary>As shipped: rewarded videos only, the game's no-ads switch stays on.</summary>
    Rewarded,
    /// <summary>Interstitials, app-open adverts and the banner as well: the no-ads switch is cleared.</summary>
    All,
}
