using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, string LogLevel, bool SendInBackground)
{
    // The token is account data.
    public override string ToString() => $"AttributionConfig {{ {Environment}, log {LogLevel}, background {SendInBackground} }}";
}

/// <summary>
/// The install-attribution service: started once with the app token, it reports the install
/// and then sends nothing the game asks for. It refuses to start without a token.
/// </summary>
public sealed class AttributionService
{
    readonly AnalyticsPipeline pipeline;
    readonly Log? log;

    public AttributionService(AnalyticsPipeline pipeline, Log? log = null)
    {
        this.pipeline = pipeline;
        this.log = log;
    }

    public bool IsStarted { get; private set; }
    public AttributionConfig? Config { get; private set; }

    /// <summary>Starts the service; answers whether it runs (a second start changes nothing).</summary>
    public bool Start(AttributionConfig config)
    {
        if (IsStarted) return true;
        if (string.IsNullOrWhiteSpace(config.AppToken))
        {
            log?.Once("attribution.token", "attribution: no app token configured, the service is not started");
            return false;
        }
        Config = config;
        IsStarted = true;
        pipeline.Send(new AnalyticsEvent(AnalyticsService.Attribution, "session", "install",
            AnalyticsParameters.Of(("environment", config.Environment.ToString().ToLowerInvariant()))));
        return true;
    }
}
