using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// The desktop's advert network: it behaves like a mediation service without reaching any.
/// It starts after a short delay and answers the consent region of its settings; each load
/// answers after <see cref="AdSettings.LoadDelaySeconds"/> with an advert or a failure
/// (no fill by <see cref="AdSettings.FillRate"/>, offline); adverts play as a full-screen page
/// with a countdown (see <see cref="AdOverlayPage"/>) and the banner as a strip. Time is the
/// runtime's real time, advanced by <see cref="Update"/> at the end of every frame, where all
/// callbacks are delivered: nothing runs on another thread.
/// </summary>
public sealed partial class SimulatedAdNetwork : IAdNetwork, IFrameService
{
    public const string NetworkName = "TumblerAdsDesktop";
    // Bounds one frame's deliveries, should a listener keep answering with instant requests.
    const int MaxDeliveriesPerFrame = 256;

    enum UnitStatus { Idle, Loading, Ready }

    sealed class UnitState(AdKind kind)
    {
        public readonly AdKind Kind = kind;
        public UnitStatus Status;
    }

    readonly record struct Pending(double Due, long Order, Action Deliver);

    readonly EngineRuntime? runtime;
    readonly Log? log;
    readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);
    readonly List<Pending> pending = new();
    readonly Random random;
    long order;
    bool initializing;
    string sdkKey = "";

    public SimulatedAdNetwork(AdSettings? settings = null, EngineRuntime? runtime = null)
    {
        this.runtime = runtime;
        log = runtime?.Log;
        Settings = settings ?? new AdSettings();
        random = new Random(Settings.Seed);
    }

    /// <summary>Registers a network with <paramref name="settings"/> (else those of the data folder) as the runtime's, or answers the one there is.</summary>
    public static IAdNetwork Install(EngineRuntime runtime, AdSettings? settings = null)
    {
        var existing = runtime.Services.Find<IAdNetwork>();
        if (existing != null) return existing;
        return runtime.Services.Add<IAdNetwork>(new SimulatedAdNetwork(settings ?? AdServices.FindSettings(runtime), runtime));
    }

    /// <summary>The knobs; tests change them between requests.</summary>
    public AdSettings Settings { get; set; }

    public string Name => NetworkName;
    public bool IsInitialized { get; private set; }
    public event Action<ConsentDialogState>? Initialized;
    public AdCallbacks Interstitial { get; } = new();
    public AdCallbacks Rewarded { get; } = new();
    public AdCallbacks Banner { get; } = new();

    /// <summary>Real time as of the last <see cref="Update"/>.</summary>
    public double Now { get; private set; }
    public bool HasSdkKey => sdkKey.Length > 0;
    public bool? HasUserConsent { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    public string? UserId { get; private set; }
    /// <summary>Load requests made so far, of every kind.</summary>
    public int LoadRequests { get; private set; }
    /// <summary>When set, the next load of any unit fails with this code.</summary>
    public int? FailNextLoadWith { get; set; }
    /// <summary>When set, the next show fails to display with this code.</summary>
    public int? FailNextShowWith { get; set; }

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void Initialize()
    {
        if (Settings.NetworkOff)
        {
            log?.Once("ads.off", "adverts: switched off, the network is not started");
            return;
        }
        if (IsInitialized)
        {
            Enqueue(0, () => Initialized?.Invoke(Settings.ConsentState));
            return;
        }
        if (initializing) return;
        initializing = true;
        Enqueue(Settings.InitDelaySeconds, () =>
        {
            // Started without a key, a network refuses to serve anything.
            if (!HasSdkKey)
            {
                log?.Warning("adverts: started without a key");
                initializing = false;
                return;
            }
            initializing = false;
            IsInitialized = true;
            Initialized?.Invoke(Settings.ConsentState);
        });
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;
    public void SetUserId(string userId) => UserId = userId;

    public void LoadInterstitial(string adUnit) => Load(adUnit, AdKind.Interstitial, Interstitial);
    public bool IsInterstitialReady(string adUnit) => IsReady(adUnit, AdKind.Interstitial);
    public void ShowInterstitial(string adUnit, string? placement = null) => Show(adUnit, placement, AdKind.Interstitial, Interstitial);

    public void LoadRewarded(string adUnit) => Load(adUnit, AdKind.RewardedVideo, Rewarded);
    public bool IsRewardedReady(string adUnit) => IsReady(adUnit, AdKind.RewardedVideo);
    public void ShowRewarded(string adUnit, string? placement = null) => Show(adUnit, placement, AdKind.RewardedVideo, Rewarded);

    /// <summary>Delivers the callbacks that are due and plays the advert on screen.</summary>
    public void Update(double realtimeSeconds)
    {
        Now = Math.Max(Now, realtimeSeconds);
        DeliverDue();
        // An advert that ended this frame closes this frame.
        if (UpdateShowing()) DeliverDue();
        UpdateBanners();
    }

    void DeliverDue()
    {
        for (var n = 0; n < MaxDeliveriesPerFrame; n++)
        {
            var next = NextDue();
            if (next < 0) break;
            var item = pending[next];
            pending.RemoveAt(next);
            item.Deliver();
        }
    }

    int NextDue()
    {
        var best = -1;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due > Now) continue;
            if (best < 0 || p.Due < pending[best].Due || (p.Due == pending[best].Due && p.Order < pending[best].Order)) best = i;
        }
        return best;
    }

    void Enqueue(double delay, Action deliver) => pending.Add(new Pending(Now + Math.Max(0, delay), order++, deliver));

    UnitState Unit(string adUnit, AdKind kind)
    {
        if (!units.TryGetValue(adUnit, out var unit)) units[adUnit] = unit = new UnitState(kind);
        return unit;
    }

    bool IsReady(string adUnit, AdKind kind) =>
        IsInitialized && units.TryGetValue(adUnit, out var u) && u.Kind == kind && u.Status == UnitStatus.Ready;

    void Load(string adUnit, AdKind kind, AdCallbacks callbacks)
    {
        var unit = Unit(adUnit, kind);
        if (unit.Status == UnitStatus.Loading) return; // one request in flight per unit
        LoadRequests++;
        if (!IsInitialized)
        {
            Enqueue(0, () => callbacks.RaiseLoadFailed(adUnit, AdErrorCodes.Undefined));
            return;
        }
        if (unit.Status == UnitStatus.Ready)
        {
            Enqueue(0, () => callbacks.RaiseLoaded(Info(adUnit, null)));
            return;
        }
        unit.Status = UnitStatus.Loading;
        var error = DrawLoadResult();
        Enqueue(Settings.LoadDelaySeconds, () =>
        {
            if (unit.Status != UnitStatus.Loading) return;
            if (error == null)
            {
                unit.Status = UnitStatus.Ready;
                callbacks.RaiseLoaded(Info(adUnit, null));
            }
            else
            {
                unit.Status = UnitStatus.Idle;
                callbacks.RaiseLoadFailed(adUnit, error.Value);
            }
        });
    }

    // The answer is drawn when the request is made, so a run with one seed repeats.
    int? DrawLoadResult()
    {
        if (FailNextLoadWith is { } forced)
        {
            FailNextLoadWith = null;
            return forced;
        }
        if (Settings.Offline) return AdErrorCodes.Offline;
        return random.NextDouble() < Settings.FillRate ? null : AdErrorCodes.NoFill;
    }

    AdInfo Info(string adUnit, string? placement) => new(adUnit, placement, NetworkName);
}
