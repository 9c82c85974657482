using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// The two advert delays that remote configuration tunes. Until it has answered, the values
/// stored by its last answer apply, else the shipped defaults.
/// </summary>
public interface IAdDelays
{
    /// <summary>Seconds of counted play before a regular interstitial.</summary>
    int InterstitialDelaySeconds { get; }
    /// <summary>Whole seconds in the background before returning shows an advert.</summary>
    int AppOpenDelaySeconds { get; }
}

/// <summary>Reads the delays from the preferences remote configuration writes.</summary>
public sealed class PreferenceAdDelays : IAdDelays
{
    public const string InterstitialDelayKey = "int_ad_delay";
    public const string AppOpenDelayKey = "app_open_ad_delay";
    public const int DefaultInterstitialDelay = 15;
    public const int DefaultAppOpenDelay = 60;

    readonly IPreferences? preferences;
    readonly Log? log;

    public PreferenceAdDelays(IPreferences? preferences, Log? log = null)
    {
        this.preferences = preferences;
        this.log = log;
    }

    // A delay edited below zero in the preferences file would show adverts back to back.
    public int InterstitialDelaySeconds => preferences?.GetInt(InterstitialDelayKey, DefaultInterstitialDelay, 0, int.MaxValue, log) ?? DefaultInterstitialDelay;
    public int AppOpenDelaySeconds => preferences?.GetInt(AppOpenDelayKey, DefaultAppOpenDelay, 0, int.MaxValue, log) ?? DefaultAppOpenDelay;
}
