using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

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
