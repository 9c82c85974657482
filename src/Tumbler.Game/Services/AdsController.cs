using Tumbler.Engine;

namespace Tumbler.Game.Services;

/// <summary>
/// Advert placements. For now only the members the level flow calls: the interstitial timer and
/// whether a rewarded advert is ready (none is, until the advert network exists).
/// </summary>
public sealed class AdsController : Behaviour
{
    public static AdsController? Instance { get; private set; }

    public bool IsTimerRunning { get; private set; }
    public bool IsRewardedLoaded { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void StartTimer() => IsTimerRunning = true;
    public void StopTimer() => IsTimerRunning = false;
}
