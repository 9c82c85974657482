using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Services;

/// <summary>
/// The game's one door to adverts: rewarded videos on request, interstitials at natural breaks
/// paced by counted play time, an interstitial on returning after a long absence, and the
/// bottom banner. It starts the advert network, passes the player's consent, silences the game
/// while an advert plays and reports every advert step to analytics. The network, analytics
/// hook and delays come from the runtime's services (<see cref="AdServices"/>) unless set
/// before the scene's awakes run.
/// </summary>
public sealed partial class AdsController : Behaviour
{
    public enum InterstitialType { Regular = 0, FreshBoot = 1, UserReturn = 2 }

    /// <summary>Placement name of the interstitial shown on returning to the game.</summary>
    public const string AppResumePlacement = "app_resume";
    public const float LoadRetrySeconds = 3f;
    /// <summary>Counted seconds after which a returning player's first interstitial is due.</summary>
    public const float FreshBootDelaySeconds = 10f;
    /// <summary>The crash of the run at which a returning player's first interstitial is due.</summary>
    public const int FreshBootCrash = 2;
    public const string GdprConsentAppliesKey = "GdprConsentApplies";
    public const string AdaptiveBannerKey = "adaptive_banner";
    public static readonly Color BannerBackground = new(35 / 255f, 35 / 255f, 35 / 255f, 1f);

    public static AdsController? Instance => SingletonRegistry.Current<AdsController>();

    /// <summary>Fired whenever an interstitial closes.</summary>
    public event Action? onInterstitialDismissed;

    /// <summary>
    /// Asks the consent screen to open (the network says consent rules apply and the player has
    /// not answered yet). The screen answers through <see cref="ConsentScreenClosed"/>.
    /// </summary>
    public event Action? ConsentScreenRequested;

    /// <summary>Fired when the consent screen has been left, after its answer reached the network.</summary>
    public event Action? OnConsentDialogShownEvent;

    /// <summary>Fired whenever a rewarded advert has loaded.</summary>
    public event Action? OnRewardedLoaded;

    /// <summary>Fired when the bottom banner appears or goes (read <see cref="IsBannerShown"/>).</summary>
    public event Action? BannerShownChanged;

    /// <summary>Fired after every answer of the network's start-up has been handled (consent rules known, stored).</summary>
    public event Action? SdkInitialized;

    // Set before the scene's awakes run to replace the runtime's pieces.
    public IAdNetwork? network;
    public IAdAnalytics? analytics;
    public IAdDelays? delays;
    /// <summary>Wall clock for the time spent in the background.</summary>
    public TimeProvider clock = TimeProvider.System;
    /// <summary>A development build logs the consent answer and treats every region as one where consent rules apply.</summary>
    public bool developmentBuild;

    /// <summary>Play time counted towards the next interstitial.</summary>
    public float timeElapsed;
    public bool timerEnabled = true;
    /// <summary>Counted seconds before a regular interstitial.</summary>
    public int AdDelay = PreferenceAdDelays.DefaultInterstitialDelay;
    public bool ShouldShowAppOpenAds = true;
    public InterstitialType interstitialType;

    DateTimeOffset? pauseTime;
    bool _isAdOnScreen;
    Action? onRewardedSuccessful;
    AdUnits units = new();
    bool interstitialReady, rewardedReady, bannerReady, initializedHandlers;
    bool bannerLoaded, bannerWanted;

    public bool IsRewardedPlaying { get; private set; }
    /// <summary>An interstitial or rewarded advert is displayed now.</summary>
    public bool IsAdOnScreen => _isAdOnScreen;
    public bool IsTimerRunning => timerEnabled;
    /// <summary>A reward callback is waiting for its advert to finish.</summary>
    public bool HasPendingReward => onRewardedSuccessful != null;
    public DateTimeOffset? PauseTime => pauseTime;
    public AdUnits Units => units;
    /// <summary>The bottom banner has loaded and is asked to show: it is on screen.</summary>
    public bool IsBannerShown => bannerLoaded && bannerWanted;

    public IAdNetwork Network => network!;

    /// <summary>True when the network reports the rewarded unit ready (and this controller listens to it).</summary>
    // A network kept from an earlier scene may hold a ready advert before this controller has
    // registered its callbacks; showing it then would lose the advert's events.
    public bool IsRewardedLoaded => rewardedReady && network!.IsInitialized && network.IsRewardedReady(units.Rewarded);

    bool InterstitialLoaded => interstitialReady && network!.IsInitialized && network.IsInterstitialReady(units.Interstitial);

    /// <summary>Ads off: no interstitial, app-open advert or banner; rewarded adverts stay.</summary>
    public static bool NoAds => GameSettings.Instance?.NoAdsEnabled ?? true;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        var runtime = Scene.Engine;
        AdServices.Install(runtime);
        network ??= runtime.Services.Get<IAdNetwork>();
        analytics ??= runtime.Services.Get<IAdAnalytics>();
        delays ??= runtime.Services.Get<IAdDelays>();
        units = AdServices.FindSettings(runtime).Units;

        IsRewardedPlaying = false;
        ShouldShowAppOpenAds = true;
        interstitialType = GameData.Instance.GamesPlayed > 0 ? InterstitialType.FreshBoot : InterstitialType.Regular;
        AdDelay = delays.InterstitialDelaySeconds;
    }

    protected override void Start()
    {
        network!.Initialized += OnSdkInitialized;
        network.SetSdkKey(units.SdkKey);
        network.Initialize();
        network.Initialized += PassConsent;
    }

    protected override void OnDestroy()
    {
        if (network != null)
        {
            network.Initialized -= OnSdkInitialized;
            network.Initialized -= PassConsent;
            UnregisterCallbacks();
        }
    }

    protected override void Update()
    {
        if (timerEnabled) timeElapsed += Time.DeltaTime;
    }

    /// <summary>The consent screen was left: its answer goes to the network, then the listeners hear of it.</summary>
    public void ConsentScreenClosed()
    {
        OnConsentDialogShown();
        OnConsentDialogShownEvent?.Invoke();
    }

    public void StartTimer() => timerEnabled = true;
    public void StopTimer() => timerEnabled = false;

    /// <summary>Plays a rewarded advert if one is ready and calls <paramref name="onSuccessful"/> once, only when it was watched to the end.</summary>
    public void ShowRewarded(Action onSuccessful)
    {
        if (!IsRewardedLoaded) return;
        onRewardedSuccessful = onSuccessful;
        IsRewardedPlaying = true;
        network!.ShowRewarded(units.Rewarded);
        MuteAll();
    }

    /// <summary>True when an interstitial is ready and due.</summary>
    public bool isInteratitialLoad()
    {
        if (!InterstitialLoaded || NoAds) return false;
        return interstitialType switch
        {
            InterstitialType.Regular => timeElapsed >= AdDelay,
            InterstitialType.FreshBoot => timeElapsed >= FreshBootDelaySeconds || GameManager.Instance?.SessionCrashed == FreshBootCrash,
            _ => true,
        };
    }

    /// <summary>Shows the interstitial when it is ready and due; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (!isInteratitialLoad()) return;
        timeElapsed = 0;
        network!.ShowInterstitial(units.Interstitial);
        interstitialType = InterstitialType.Regular;
        MuteAll();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            pauseTime = clock.GetUtcNow();
            if (developmentBuild) Scene.Engine.Log.Info("AppOpenAdsDebugging :: pauseStatus :: " + paused);
            return;
        }
        if (_isAdOnScreen || !ShouldShowAppOpenAds || pauseTime == null) return;
        var away = (int)(clock.GetUtcNow() - pauseTime.Value).TotalSeconds;
        if (away >= delays!.AppOpenDelaySeconds) ShowInterstitialOnAppResume();
    }

    void ShowInterstitialOnAppResume()
    {
        if (!ShouldShowAppOpenAds || !InterstitialLoaded || NoAds) return;
        StopTimer();
        timeElapsed = 0;
        MuteAll();
        network!.ShowInterstitial(units.Interstitial, AppResumePlacement);
    }

    AudioManager? Audio => Scene.Engine.Services.Find<AudioManager>();

    void MuteAll() => Audio?.Mute();

    // The player's sound switch decides again once the advert is gone.
    void UpdateMute()
    {
        var audio = Audio;
        if (audio == null) return;
        if (GameData.Instance.SoundIsOn) audio.Unmute();
        else audio.Mute();
    }

    void Report(AdAction action, AdKind kind, string adUnit, int? errorCode = null) =>
        analytics!.AdEvent(action, kind, network!.Name, adUnit,
            errorCode is { } code ? AdErrorCodes.Categorize(code) : null);
}
