using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// Starts the attribution service once the player has given analytics consent (the advert
/// placements call <see cref="InitAttribution"/>). One per run: a second one leaves at once.
/// The app token is read from the analytics settings unless set before the scene wakes.
/// </summary>
public sealed class AttributionController : Behaviour
{
    public static AttributionController? Instance => SingletonRegistry.Current<AttributionController>();
    /// <summary>The attribution service of the current runtime's scene has started.</summary>
    public static bool sdkInitialized => Instance?.started ?? false;

    bool started;

    public string appTokenAndroid = "";
    public AttributionEnvironment environment = AttributionEnvironment.Production;

    AnalyticsServices? services;

    protected override void Awake()
    {
        if (!Scene.Singletons.TryRegister(this))
        {
            Scene.Destroy(GameObject);
            return;
        }
        services = AnalyticsServices.Install(Scene.Engine);
        if (appTokenAndroid.Length == 0) appTokenAndroid = services.Settings.AttributionAppToken;
        environment = services.Settings.AttributionEnvironment;
        started = services.Attribution.IsStarted;
    }

    public void InitAttribution()
    {
        if (services == null) return;
        var dev = services.DevelopmentBuild;
        var config = new AttributionConfig(appTokenAndroid, dev ? AttributionEnvironment.Sandbox : environment, "info", SendInBackground: true);
        if (!services.Attribution.Start(config)) return;
        // The service's own object in the scene, as it keeps one while it runs.
        if (Scene.Find("AttributionSdk") == null) Scene.CreateObject("AttributionSdk");
        started = true;
        if (dev) Scene.Engine.Log.Info("attribution: initialised in " + config.Environment);
    }
}
