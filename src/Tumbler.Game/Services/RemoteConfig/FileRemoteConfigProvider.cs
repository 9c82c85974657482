using System.Globalization;
using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game.Services.Analytics;

namespace Tumbler.Game.Services.RemoteConfig;

/// <summary>
/// The desktop's remote configuration: the "server" is <c>remote.json</c> in the player's data
/// folder, a flat JSON object of keys and values. A fetch answers after
/// <see cref="FetchDelaySeconds"/> of real time, like a request over the network; a missing
/// file fails like a machine without a connection, damaged text like a bad answer, and both
/// leave the values fetched before untouched. A successful fetch is reused until the cache
/// expiration the caller gives has passed.
/// </summary>
public sealed class FileRemoteConfigProvider : IRemoteConfigProvider
{
    public const string FileName = "remote.json";
    public const double DefaultFetchDelaySeconds = 1.0;
    public const double DefaultCheckDelaySeconds = 0.1;

    readonly Func<string?> readSource;
    readonly FrameDelays delays;
    readonly TimeProvider clock;
    readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    Dictionary<string, JsonElement>? fetched;
    Dictionary<string, JsonElement> active = new(StringComparer.Ordinal);
    DateTimeOffset? lastSuccess;

    /// <summary>A provider whose source text comes from <paramref name="readSource"/> (null: unreachable).</summary>
    public FileRemoteConfigProvider(Func<string?> readSource, FrameDelays delays, TimeProvider? clock = null)
    {
        this.readSource = readSource;
        this.delays = delays;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>A provider over <c>remote.json</c> in <paramref name="folder"/>; without a folder every fetch fails.</summary>
    public static FileRemoteConfigProvider ForFolder(string? folder, FrameDelays delays, TimeProvider? clock = null, Action<string>? report = null) =>
        new(() => ReadFile(folder, report), delays, clock) { Report = report };

    /// <summary>Receives one line for each value of the file that cannot be used (the file and the key named).</summary>
    public Action<string>? Report { get; init; }

    public double FetchDelaySeconds { get; init; } = DefaultFetchDelaySeconds;
    public double CheckDelaySeconds { get; init; } = DefaultCheckDelaySeconds;
    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus Dependencies { get; init; } = DependencyStatus.Available;
    /// <summary>Fetches that read the source (not served from the cache).</summary>
    public int SourceReads { get; private set; }

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;
    public FetchFailureReason LastFetchFailureReason { get; private set; }

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await delays.Delay(CheckDelaySeconds).ConfigureAwait(false);
        return Dependencies;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (key, value) in values) defaults[key] = value;
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        LastFetchStatus = LastFetchStatus.Pending;
        await delays.Delay(FetchDelaySeconds).ConfigureAwait(false);
        if (lastSuccess is { } at && clock.GetUtcNow() - at < cacheExpiration && fetched != null)
        {
            LastFetchStatus = LastFetchStatus.Success;
            return;
        }
        SourceReads++;
        var values = Parse(SafeRead());
        if (values == null)
        {
            LastFetchStatus = LastFetchStatus.Failure;
            LastFetchFailureReason = FetchFailureReason.Error;
            return;
        }
        fetched = values;
        lastSuccess = clock.GetUtcNow();
        LastFetchStatus = LastFetchStatus.Success;
        LastFetchFailureReason = FetchFailureReason.None;
    }

    public Task<bool> ActivateAsync()
    {
        if (fetched == null || ReferenceEquals(fetched, active)) return Task.FromResult(false);
        active = fetched;
        return Task.FromResult(true);
    }

    public long GetLong(string key)
    {
        if (active.TryGetValue(key, out var v) && ToLong(v) is { } fromRemote) return fromRemote;
        var fallback = defaults.TryGetValue(key, out var d) ? Convert.ToInt64(d, CultureInfo.InvariantCulture) : 0;
        if (active.ContainsKey(key)) Report?.Invoke($"{FileName}: {key} is {Describe(v)}, not a whole number; using the default {fallback}");
        return fallback;
    }

    public string GetString(string key)
    {
        if (active.TryGetValue(key, out var v)) return v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        return defaults.TryGetValue(key, out var d) ? Convert.ToString(d, CultureInfo.InvariantCulture) ?? "" : "";
    }

    public IReadOnlyCollection<string> Keys => active.Keys.Union(defaults.Keys).ToArray();

    string? SafeRead()
    {
        try
        {
            return readSource();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string? ReadFile(string? folder, Action<string>? report)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var info = new FileInfo(Path.Combine(folder, FileName));
        if (!info.Exists) return null;
        // A huge file is a bad answer, not something to read at start-up.
        if (info.Length > SettingsFile.MaxBytes)
        {
            report?.Invoke($"{FileName}: {info.Length} bytes is more than a settings file holds ({SettingsFile.MaxBytes}); the values in force stay");
            return "";
        }
        return File.ReadAllText(info.FullName);
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "the number " + (v.GetRawText() is var raw && raw.Length <= 24 ? raw : raw[..24] + "..."),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.GetRawText(),
    };

    // A flat object of keys, or null for anything else.
    static Dictionary<string, JsonElement>? Parse(string? text)
    {
        if (text == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Numbers, and numbers sent as text, as the service's converter reads them.
    static long? ToLong(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number when v.TryGetInt64(out var l) => l,
        JsonValueKind.Number when v.TryGetDouble(out var d) && Math.Abs(d) < long.MaxValue => (long)d,
        JsonValueKind.String when long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) => s,
        _ => null,
    };
}
