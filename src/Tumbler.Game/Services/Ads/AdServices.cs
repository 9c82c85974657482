using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// The advert pieces a runtime holds for its whole run: the settings, the network (started once
/// and kept across scene loads), the analytics hook and the two delays. The play scene's
/// <see cref="AdsController"/> installs the defaults for whatever is missing; a host or a test
/// installs its own first.
/// </summary>
public static class AdServices
{
    /// <summary>Registers what is given and the defaults for the rest; pieces already there stay.</summary>
    public static void Install(EngineRuntime runtime, AdSettings? settings = null, IAdNetwork? network = null,
        IAdAnalytics? analytics = null, IAdDelays? delays = null)
    {
        var services = runtime.Services;
        if (settings != null && services.Find<AdSettings>() == null) services.Add(settings);
        if (network != null && services.Find<IAdNetwork>() == null) services.Add(network);
        SimulatedAdNetwork.Install(runtime, settings);
        if (services.Find<IAdAnalytics>() == null) services.Add(analytics ?? new RecordingAdAnalytics());
        if (services.Find<IAdDelays>() == null) services.Add(delays ?? new PreferenceAdDelays(services.Find<IPreferences>(), runtime.Log));
    }

    /// <summary>The runtime's advert settings: <c>ads.json</c> of the preferences' folder when the store is a file, else the defaults.</summary>
    public static AdSettings FindSettings(EngineRuntime runtime)
    {
        var services = runtime.Services;
        var existing = services.Find<AdSettings>();
        if (existing != null) return existing;
        var folder = services.Find<IPreferences>() is FilePreferences file ? file.Folder : null;
        return services.Add(AdSettings.Load(folder, runtime.Log));
    }
}
