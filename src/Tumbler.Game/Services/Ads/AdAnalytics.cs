namespace Tumbler.Game.Services.Ads;

public enum AdAction { Request, Loaded, Show, Clicked, RewardReceived, FailedShow }

public enum AdKind { RewardedVideo, Interstitial, Banner }

public enum AdErrorCategory { Undefined, NoFill, Offline, UnableToPrecache, Unknown }

/// <summary>The network's error codes the game tells apart.</summary>
public static class AdErrorCodes
{
    public const int Undefined = -1;
    public const int NoFill = 204;
    public const int Offline = -1009;
    public const int UnableToPrecache = -5001;

    public static AdErrorCategory Categorize(int errorCode) => errorCode switch
    {
        Undefined => AdErrorCategory.Undefined,
        NoFill => AdErrorCategory.NoFill,
        Offline => AdErrorCategory.Offline,
        UnableToPrecache => AdErrorCategory.UnableToPrecache,
        _ => AdErrorCategory.Unknown,
    };
}

/// <summary>Where the advert placements report each step of an advert's life and the player's analytics consent.</summary>
public interface IAdAnalytics
{
    void AdEvent(AdAction action, AdKind kind, string networkName, string adUnit, AdErrorCategory? error = null);

    /// <summary>Consent granted: start the attribution service; refused: stop sending analytics events.</summary>
    void ApplyAnalyticsConsent(bool granted);
}

public sealed record AdEventRecord(AdAction Action, AdKind Kind, string NetworkName, string AdUnit, AdErrorCategory? Error);

/// <summary>Keeps the advert events in memory (the analytics services plug in later); the last 256 are kept.</summary>
public sealed class RecordingAdAnalytics : IAdAnalytics
{
    const int Capacity = 256;
    readonly List<AdEventRecord> events = new();

    public IReadOnlyList<AdEventRecord> Events => events;
    /// <summary>The last consent applied, or null before the first.</summary>
    public bool? AnalyticsConsent { get; private set; }

    public void AdEvent(AdAction action, AdKind kind, string networkName, string adUnit, AdErrorCategory? error = null)
    {
        if (events.Count >= Capacity) events.RemoveAt(0);
        events.Add(new AdEventRecord(action, kind, networkName, adUnit, error));
    }

    public void ApplyAnalyticsConsent(bool granted) => AnalyticsConsent = granted;

    public void Clear() => events.Clear();
}
