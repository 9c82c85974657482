namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// The app-analytics service that comes with remote configuration: standard events with
/// parameters, user properties and the visit time-out after which it counts a new visit.
/// </summary>
public sealed class UsageAnalytics
{
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string LevelNameParameter = "level_name";
    public const string LevelParameter = "level";
    public const string SuccessParameter = "success";

    readonly AnalyticsPipeline pipeline;
    readonly Dictionary<string, string> userProperties = new();

    public UsageAnalytics(AnalyticsPipeline pipeline) => this.pipeline = pipeline;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void SetUserProperty(string name, string value)
    {
        userProperties[name] = value;
        pipeline.Send(new AnalyticsEvent(AnalyticsService.Usage, "user_property", name, AnalyticsParameters.Of(("value", value))));
    }

    public void LogEvent(string name, params (string Key, object Value)[] parameters) =>
        pipeline.Send(new AnalyticsEvent(AnalyticsService.Usage, "event", name, AnalyticsParameters.Of(parameters)));
}
