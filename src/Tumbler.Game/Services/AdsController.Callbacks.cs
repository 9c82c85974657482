/*
 * Takes the controller from the network's start-up answer through consent to running adverts, and
 * reacts to the callbacks of each format. OnSdkInitialized settles the stored consent, then
 * subscribes to the enabled formats and makes their first load requests. From there interstitials
 * and rewarded videos keep themselves stocked: showing, closing or failing leads to another load.
 * The show methods in the class's other half mute the sound and set the pending state that the
 * closing and failing handlers here undo. The banner follows its own path, where loaded and wanted
 * together decide whether it counts as shown.
 */
using System.Collections;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Services;

// Start-up, consent and the network's callbacks.
public sealed partial class AdsController
{
    /// <summary>
    /// Runs for each start-up answer, which can come more than once: a network that is already
    /// running answers a further Initialize again. Consent and analytics are therefore handled
    /// every time, the subscriptions only once. An Unknown state leaves the stored consent as it
    /// is.
    /// </summary>
    void OnSdkInitialized(ConsentDialogState state)
    {
        var data = GameData.Instance;
        if (state != ConsentDialogState.Unknown)
        {
            if (developmentBuild) Scene.Engine.Log.Info("Result :: " + state);
            if (developmentBuild || state == ConsentDialogState.Applies)
            {
                Scene.Engine.Services.Find<IPreferences>()?.SetInt(GdprConsentAppliesKey, 1);
                // The switches start on only on a screen that lets the player turn them off:
                // without a consent screen to ask, the stored answers stay as they are.
                if (!data.ConsentDialogShown && ConsentScreenRequested != null)
                {
                    // Not saved here: OnConsentDialogShown saves once the player has answered.
                    // Until then ConsentDialogShown stays false, so the next start asks again.
                    data.AdvertisingConsent = true;
                    data.AnalyticsConsent = true;
                    ConsentScreenRequested.Invoke();
                }
            }
            else if (!data.AdvertisingConsent || !data.AnalyticsConsent)
            {
                // No consent rules apply, so both switches go on without asking. The save is
                // skipped when both are on already.
                data.AdvertisingConsent = true;
                data.AnalyticsConsent = true;
                data.Save();
            }
        }

        // A second pass would subscribe every handler twice, so one reward or load would be
        // handled and reported twice. Missing game settings count as every format enabled, yet
        // NoAds is then true as well, so LoadBanner still creates nothing.
        if (!initializedHandlers)
        {
            initializedHandlers = true;
            var settings = GameSettings.Instance;
            if (settings?.InterstitialEnabled ?? true) InitializeInterstitial();
            if (settings?.RewardedEnabled ?? true) InitializeRewarded();
            if (settings?.BannerEnabled ?? true) InitializeBanner();
        }

        analytics!.ApplyAnalyticsConsent(data.AnalyticsConsent);
        if (data.TestGroup != GameData.TestGroupDimension.NoGroup) network!.SetUserId(data.TestGroup.ToString());
        SdkInitialized?.Invoke();
    }

    /// <summary>
    /// Start subscribes this after OnSdkInitialized, so it reads AdvertisingConsent once that
    /// handler may have changed it, and after the SdkInitialized listeners have run. It is also
    /// subscribed after Initialize is called, so it relies on the answer being delivered later, as
    /// the simulated network does from its Update.
    /// </summary>
    void PassConsent(ConsentDialogState _)
    {
        network!.SetHasUserConsent(GameData.Instance.AdvertisingConsent);
        network.SetIsAgeRestrictedUser(false);
    }

    /// <summary>The player confirmed the consent screen: pass the answers on and remember that they were asked.</summary>
    public void OnConsentDialogShown()
    {
        var data = GameData.Instance;
        network!.SetHasUserConsent(data.AdvertisingConsent);
        network.SetIsAgeRestrictedUser(false);
        // Keeps OnSdkInitialized from opening the screen again and switching the player's answers
        // back on at the next start.
        data.ConsentDialogShown = true;
        data.Save();
        analytics!.ApplyAnalyticsConsent(data.AnalyticsConsent);
    }

    void InitializeInterstitial()
    {
        var cb = network!.Interstitial;
        cb.Loaded += OnInterstitialLoaded;
        cb.LoadFailed += OnInterstitialLoadFailed;
        cb.Displayed += OnInterstitialDisplayed;
        cb.DisplayFailed += OnInterstitialDisplayFailed;
        cb.Hidden += OnInterstitialHidden;
        cb.Clicked += OnInterstitialClicked;
        // Means that the handlers are registered, not that an advert is loaded. InterstitialLoaded
        // requires it, and UnregisterCallbacks uses it to know what to remove.
        interstitialReady = true;
        LoadInterstitial();
    }

    void InitializeRewarded()
    {
        var cb = network!.Rewarded;
        cb.Loaded += OnRewardedAdLoaded;
        cb.LoadFailed += OnRewardedLoadFailed;
        cb.Displayed += OnRewardedDisplayed;
        cb.DisplayFailed += OnRewardedDisplayFailed;
        cb.RewardReceived += OnRewardReceived;
        cb.Hidden += OnRewardedHidden;
        cb.Clicked += OnRewardedClicked;
        rewardedReady = true;
        LoadRewardedAd();
    }

    void InitializeBanner()
    {
        var cb = network!.Banner;
        cb.Loaded += OnBannerLoaded;
        cb.LoadFailed += OnBannerLoadFailed;
        cb.Clicked += OnBannerClicked;
        bannerReady = true;
        LoadBanner();
    }

    /// <summary>
    /// The network belongs to the runtime and can outlive this scene, so handlers left behind would
    /// keep calling a destroyed controller. Clearing the flags also makes the loaded checks false,
    /// so nothing more is shown from here.
    /// </summary>
    void UnregisterCallbacks()
    {
        if (interstitialReady)
        {
            var cb = network!.Interstitial;
            cb.Loaded -= OnInterstitialLoaded;
            cb.LoadFailed -= OnInterstitialLoadFailed;
            cb.Displayed -= OnInterstitialDisplayed;
            cb.DisplayFailed -= OnInterstitialDisplayFailed;
            cb.Hidden -= OnInterstitialHidden;
            cb.Clicked -= OnInterstitialClicked;
        }
        if (rewardedReady)
        {
            var cb = network!.Rewarded;
            cb.Loaded -= OnRewardedAdLoaded;
            cb.LoadFailed -= OnRewardedLoadFailed;
            cb.Displayed -= OnRewardedDisplayed;
            cb.DisplayFailed -= OnRewardedDisplayFailed;
            cb.RewardReceived -= OnRewardReceived;
            cb.Hidden -= OnRewardedHidden;
            cb.Clicked -= OnRewardedClicked;
        }
        if (bannerReady)
        {
            var cb = network!.Banner;
            cb.Loaded -= OnBannerLoaded;
            cb.LoadFailed -= OnBannerLoadFailed;
            cb.Clicked -= OnBannerClicked;
        }
        interstitialReady = rewardedReady = bannerReady = false;
    }

    /// <summary>
    /// Waits LoadRetrySeconds (3) of real time and requests again. Another failure starts another
    /// wait, with no limit on the number of tries.
    /// </summary>
    IEnumerator RetryAfter(Action load)
    {
        yield return new WaitForSecondsRealtime(LoadRetrySeconds);
        load();
    }

    // ---- Interstitial ----

    void LoadInterstitial()
    {
        Report(AdAction.Request, AdKind.Interstitial, units.Interstitial);
        network!.LoadInterstitial(units.Interstitial);
    }

    void OnInterstitialLoaded(string adUnit, AdInfo info) => Report(AdAction.Loaded, AdKind.Interstitial, adUnit);

    void OnInterstitialLoadFailed(string adUnit, int errorCode)
    {
        Report(AdAction.FailedShow, AdKind.Interstitial, adUnit, errorCode);
        StartCoroutine(RetryAfter(LoadInterstitial));
    }

    void OnInterstitialDisplayed(string adUnit, AdInfo info)
    {
        // Requests the next advert while this one plays; OnInterstitialHidden requests again. One
        // advert shown and closed thus reports two Request events.
        LoadInterstitial();
        _isAdOnScreen = true;
        Report(AdAction.Show, AdKind.Interstitial, adUnit);
    }

    void OnInterstitialDisplayFailed(string adUnit, int errorCode, AdInfo info)
    {
        // Only the app-resume interstitial stops the play timer, so only its failure or closing
        // restarts it. A timer stopped by other code stays stopped after a regular interstitial.
        if (info.Placement == AppResumePlacement) StartTimer();
        LoadInterstitial();
        UpdateMute();
        Report(AdAction.FailedShow, AdKind.Interstitial, adUnit, errorCode);
    }

    void OnInterstitialHidden(string adUnit, AdInfo info)
    {
        if (info.Placement == AppResumePlacement) StartTimer();
        LoadInterstitial();
        // Cleared before the listeners run, so they already read IsAdOnScreen as false.
        _isAdOnScreen = false;
        onInterstitialDismissed?.Invoke();
        UpdateMute();
    }

    void OnInterstitialClicked(string adUnit, AdInfo info) => Report(AdAction.Clicked, AdKind.Interstitial, adUnit);

    // ---- Rewarded ----

    void LoadRewardedAd()
    {
        Report(AdAction.Request, AdKind.RewardedVideo, units.Rewarded);
        network!.LoadRewarded(units.Rewarded);
    }

    void OnRewardedAdLoaded(string adUnit, AdInfo info)
    {
        OnRewardedLoaded?.Invoke();
        Report(AdAction.Loaded, AdKind.RewardedVideo, adUnit);
    }

    void OnRewardedLoadFailed(string adUnit, int errorCode)
    {
        IsRewardedPlaying = false;
        Report(AdAction.FailedShow, AdKind.RewardedVideo, adUnit, errorCode);
        StartCoroutine(RetryAfter(LoadRewardedAd));
    }

    void OnRewardedDisplayed(string adUnit, AdInfo info)
    {
        LoadRewardedAd();
        _isAdOnScreen = true;
        Report(AdAction.Show, AdKind.RewardedVideo, adUnit);
    }

    void OnRewardedDisplayFailed(string adUnit, int errorCode, AdInfo info)
    {
        IsRewardedPlaying = false;
        LoadRewardedAd();
        UpdateMute();
        Report(AdAction.FailedShow, AdKind.RewardedVideo, adUnit, errorCode);
    }

    void OnRewardReceived(string adUnit, AdInfo info)
    {
        // Taken and cleared before the call, so a repeated reward event pays nothing, and a
        // callback that starts another rewarded advert does not have its new callback wiped.
        var reward = onRewardedSuccessful;
        onRewardedSuccessful = null;
        reward?.Invoke();
        UpdateMute();
        Report(AdAction.RewardReceived, AdKind.RewardedVideo, adUnit);
    }

    /// <summary>
    /// Leaves a waiting reward callback in place, so a reward event arriving after the close still
    /// pays. The next ShowRewarded replaces it.
    /// </summary>
    void OnRewardedHidden(string adUnit, AdInfo info)
    {
        IsRewardedPlaying = false;
        _isAdOnScreen = false;
        LoadRewardedAd();
        UpdateMute();
    }

    void OnRewardedClicked(string adUnit, AdInfo info) => Report(AdAction.Clicked, AdKind.RewardedVideo, adUnit);

    // ---- Banner ----

    /// <summary>Creates and requests the bottom banner unless ads are off.</summary>
    public void LoadBanner()
    {
        if (NoAds) return;
        network!.CreateBanner(units.BottomBanner, BannerPosition.BottomCenter);
        network.SetBannerExtraParameter(units.BottomBanner, AdaptiveBannerKey, "true");
        network.SetBannerBackgroundColor(units.BottomBanner, BannerBackground);
        Report(AdAction.Request, AdKind.Banner, units.BottomBanner);
    }

    /// <summary>
    /// May be called before the banner has loaded: the wish is kept, and BannerShownChanged fires
    /// from OnBannerLoaded instead.
    /// </summary>
    public void ShowBanner()
    {
        network!.ShowBanner(units.BottomBanner);
        Report(AdAction.Show, AdKind.Banner, units.BottomBanner);
        SetBannerWanted(true);
    }

    public void RemoveBanner()
    {
        network!.HideBanner(units.BottomBanner);
        SetBannerWanted(false);
    }

    /// <summary>
    /// Fires only when the visible state flips. Wanting an unloaded banner goes from false to false
    /// and stays silent; wanting a loaded one goes from false to true and fires once.
    /// </summary>
    void SetBannerWanted(bool wanted)
    {
        var before = IsBannerShown;
        bannerWanted = wanted;
        if (IsBannerShown != before) BannerShownChanged?.Invoke();
    }

    void OnBannerLoaded(string adUnit, AdInfo info)
    {
        if (adUnit == units.BottomBanner && !bannerLoaded)
        {
            // Set before ShowBanner, so the first load fires BannerShownChanged once: here if the
            // banner was already wanted, otherwise through SetBannerWanted.
            bannerLoaded = true;
            if (bannerWanted) BannerShownChanged?.Invoke();
        }
        if (!NoAds) ShowBanner();
        Report(AdAction.Loaded, AdKind.Banner, adUnit);
    }

    void OnBannerLoadFailed(string adUnit, int errorCode) => Report(AdAction.FailedShow, AdKind.Banner, adUnit, errorCode);

    void OnBannerClicked(string adUnit, AdInfo info) => Report(AdAction.Clicked, AdKind.Banner, adUnit);
}
