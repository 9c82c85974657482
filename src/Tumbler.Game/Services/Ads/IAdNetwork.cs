using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>What the advert network answers when it has started: whether the player's region asks for a consent dialog.</summary>
public enum ConsentDialogState { Unknown = 0, Applies = 1, DoesNotApply = 2 }

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>What a callback knows about the advert it concerns.</summary>
public sealed record AdInfo(string AdUnit, string? Placement, string NetworkName);

/// <summary>A paid impression: which network filled it, the format, the revenue in US dollars and the creative shown.</summary>
public sealed record AdImpression(string AdUnit, string NetworkName, string Format, double Revenue, string CreativeId);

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

/// <summary>
/// An advert mediation network as the game uses it: started once with a key, told the player's
/// consent, then asked to load, report and show adverts by unit identifier. Every operation
/// returns at once; results arrive later through <see cref="Initialized"/> and the per-kind
/// <see cref="AdCallbacks"/>, always on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's name, reported with every advert event.</summary>
    string Name { get; }
    bool IsInitialized { get; }
    /// <summary>Raised when <see cref="Initialize"/> has finished (again for every later call).</summary>
    event Action<ConsentDialogState>? Initialized;

    void SetSdkKey(string key);
    void Initialize();
    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetUserId(string userId);

    AdCallbacks Interstitial { get; }
    AdCallbacks Rewarded { get; }
    AdCallbacks Banner { get; }

    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit, string? placement = null);

    void LoadRewarded(string adUnit);
    bool IsRewardedReady(string adUnit);
    void ShowRewarded(string adUnit, string? placement = null);

    /// <summary>Creates a banner at <paramref name="position"/> and starts loading it; it stays hidden until shown.</summary>
    void CreateBanner(string adUnit, BannerPosition position);
    void SetBannerExtraParameter(string adUnit, string key, string value);
    void SetBannerBackgroundColor(string adUnit, Color color);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);
}
