namespace Tumbler.Game.Services.Ads;

/// <summary>Where the advert placements report each step of an advert's life and the player's analytics consent.</summary>
public interface IAdAnalytics
{
    void AdEvent(AdAction action, AdKind kind, string networkName, string adUnit, AdErrorCategory? error = null);

    /// <summary>Consent granted: start the attribution service; refused: stop sending analytics events.</summary>
    void ApplyAnalyticsConsent(bool granted);
}
