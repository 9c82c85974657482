/*
 * Turns key and value tuples into an array of pairs, keeping call order and any repeated keys.
 */
namespace Tumbler.Game.Services.Analytics;

/// <summary>Builds parameter lists in order.</summary>
public static class AnalyticsParameters
{
    public static IReadOnlyList<KeyValuePair<string, object>> Of(params (string Key, object Value)[] parameters) =>
        parameters.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)).ToArray();
}
