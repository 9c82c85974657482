namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// One event as it leaves the game: the service, the kind of call ("progression", "design",
/// "ad", "app_event", "event", "user_property", ...), the name and the parameters in the order
/// they were given. Parameter values are strings, whole numbers, doubles or booleans.
/// </summary>
public sealed record AnalyticsEvent(AnalyticsService Service, string Kind, string Name,
    IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public static readonly IReadOnlyList<KeyValuePair<string, object>> NoParameters = [];

    /// <summary>When the event was handed to the sink (UTC); set by the pipeline.</summary>
    public DateTimeOffset Time { get; init; }

    public AnalyticsEvent(AnalyticsService service, string kind, string name)
        : this(service, kind, name, NoParameters) { }

    /// <summary>The value of a parameter, or null.</summary>
    public object? this[string parameter]
    {
        get
        {
            foreach (var p in Parameters)
                if (p.Key == parameter) return p.Value;
            return null;
        }
    }

    public override string ToString() =>
        $"{Service}/{Kind} {Name}" + (Parameters.Count == 0 ? "" : " " + string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value)));
}
