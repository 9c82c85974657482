namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// The social network's app events: named events with parameters, and a standard
/// "level achieved" event. Nothing is sent before the service reports itself initialised.
/// </summary>
public sealed class SocialAppEvents
{
    public const string LevelAchievedEvent = "level_achieved";
    public const string LevelParameter = "level";

    readonly AnalyticsPipeline pipeline;

    public SocialAppEvents(AnalyticsPipeline pipeline) => this.pipeline = pipeline;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    /// <summary>Sends an app event; <paramref name="valueToSum"/> is the amount the network adds up for it.</summary>
    public void LogAppEvent(string name, double? valueToSum = null, params (string Key, object Value)[] parameters)
    {
        if (!IsInitialized) return;
        var all = valueToSum is { } v ? parameters.Prepend(("valueToSum", (object)v)).ToArray() : parameters;
        pipeline.Send(new AnalyticsEvent(AnalyticsService.Social, "app_event", name, AnalyticsParameters.Of(all)));
    }
}
