namespace Tumbler.Game.Services.Ads;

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
