using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// The callbacks of one kind of advert. A network raises them on the main thread only, from its
/// frame update or from the player's input on its own pages.
/// </summary>
public sealed class AdCallbacks
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, int>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, int, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    /// <summary>Rewarded adverts only: the player watched to the end.</summary>
    public event Action<string, AdInfo>? RewardReceived;
    /// <summary>An impression of this kind was paid for.</summary>
    public event Action<AdImpression>? RevenuePaid;

    // Raised by network implementations.
    public void RaiseLoaded(AdInfo info) => Loaded?.Invoke(info.AdUnit, info);
    public void RaiseLoadFailed(string adUnit, int errorCode) => LoadFailed?.Invoke(adUnit, errorCode);
    public void RaiseDisplayed(AdInfo info) => Displayed?.Invoke(info.AdUnit, info);
    public void RaiseDisplayFailed(AdInfo info, int errorCode) => DisplayFailed?.Invoke(info.AdUnit, errorCode, info);
    public void RaiseHidden(AdInfo info) => Hidden?.Invoke(info.AdUnit, info);
    public void RaiseClicked(AdInfo info) => Clicked?.Invoke(info.AdUnit, info);
    public void RaiseRewardReceived(AdInfo info) => RewardReceived?.Invoke(info.AdUnit, info);
    public void RaiseRevenuePaid(AdImpression impression) => RevenuePaid?.Invoke(impression);
}
