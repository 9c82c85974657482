namespace Tumbler.Game.Services.RemoteConfig;

/// <summary>
/// A remote-configuration service: defaults registered by the game, values fetched from
/// afar (a cache decides whether a fetch reaches the source), and activated values read by
/// key. Every task completes on the main thread.
/// </summary>
public interface IRemoteConfigProvider
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches the remote values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    LastFetchStatus LastFetchStatus { get; }
    FetchFailureReason LastFetchFailureReason { get; }
    /// <summary>Makes the fetched values the ones read; answers whether anything changed.</summary>
    Task<bool> ActivateAsync();
    /// <summary>The active value, else the default, as a whole number (0 when it is none).</summary>
    long GetLong(string key);
    /// <summary>The active value, else the default, as text ("" when there is none).</summary>
    string GetString(string key);
    IReadOnlyCollection<string> Keys { get; }
}
