using System.Reflection;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

public enum AttributionEnvironment { Sandbox, Production }

/// <summary>
/// How the analytics services run, read from <c>analytics.json</c> in the player's data folder
/// (a missing or damaged file means the defaults). The attribution token is account data: it
/// comes only from this file, is never built in, and never reaches a log or an event.
/// </summary>
public sealed record AnalyticsSettings
{
    public const string FileName = "analytics.json";

    /// <summary>A development build logs more and keeps advert revenue out of the figures.</summary>
    public bool DevelopmentBuild { get; init; }
    /// <summary>The running version as the services see it; empty means the program's own version.</summary>
    public string ApplicationVersion { get; init; } = "";
    /// <summary>The attribution service's app token; without one attribution does not start.</summary>
    public string AttributionAppToken { get; init; } = "";
    [JsonConverter(typeof(JsonStringEnumConverter<AttributionEnvironment>))]
    public AttributionEnvironment AttributionEnvironment { get; init; } = AttributionEnvironment.Production;
    /// <summary>Text resource listing the services built into the game, reported once per version.</summary>
    public string SdkReportResource { get; init; } = "SdkReport-Android";
    /// <summary>Size at which the event file is rotated.</summary>
    public long MaxLogBytes { get; init; } = JsonLinesAnalyticsSink.DefaultMaxFileBytes;
    /// <summary>Rotated event files kept besides the current one.</summary>
    public int KeptLogFiles { get; init; } = JsonLinesAnalyticsSink.DefaultKeptFiles;

    /// <summary>The version text in force: <see cref="ApplicationVersion"/>, else the program's "major.minor".</summary>
    [JsonIgnore]
    public string Version => ApplicationVersion.Length > 0 ? ApplicationVersion : RunningVersion();

    static string RunningVersion()
    {
        var v = (Assembly.GetEntryAssembly() ?? typeof(AnalyticsSettings).Assembly).GetName().Version;
        return v == null ? "0.0" : $"{v.Major}.{v.Minor}";
    }

    // The token stays out of any printed form of the settings.
    public override string ToString() =>
        $"AnalyticsSettings {{ DevelopmentBuild = {DevelopmentBuild}, Version = {Version}, Attribution = {AttributionEnvironment}, token {(AttributionAppToken.Length > 0 ? "set" : "unset")} }}";

    public static AnalyticsSettings Parse(string json, Log? log = null) => Read(SettingsFile.Parse(json, FileName, SettingsFile.ReportTo(log)));

    /// <summary>
    /// Reads <c>analytics.json</c> from <paramref name="folder"/>; missing or damaged gives the
    /// defaults, and each bad member its default or nearest allowed value with one line in the log.
    /// </summary>
    public static AnalyticsSettings Load(string? folder, Log? log = null) => Read(SettingsFile.Load(folder, FileName, SettingsFile.ReportTo(log)));

    public static AnalyticsSettings Read(SettingsFile file)
    {
        var d = new AnalyticsSettings();
        file.IgnoreUnknown(MemberNames);
        return new AnalyticsSettings
        {
            DevelopmentBuild = file.Bool("developmentBuild", d.DevelopmentBuild),
            ApplicationVersion = file.Text("applicationVersion", d.ApplicationVersion, 64),
            AttributionAppToken = file.Text("attributionAppToken", d.AttributionAppToken, 256),
            AttributionEnvironment = file.Choice("attributionEnvironment", (AttributionEnvironment?)d.AttributionEnvironment)!.Value,
            SdkReportResource = file.Text("sdkReportResource", d.SdkReportResource, 256),
            MaxLogBytes = file.Long("maxLogBytes", d.MaxLogBytes, JsonLinesAnalyticsSink.MinFileBytes, JsonLinesAnalyticsSink.MaxFileBytesAllowed),
            KeptLogFiles = file.Int("keptLogFiles", d.KeptLogFiles, 0, JsonLinesAnalyticsSink.MaxKeptFiles),
        };
    }

    static readonly string[] MemberNames =
    [
        "developmentBuild", "applicationVersion", "attributionAppToken", "attributionEnvironment", "sdkReportResource",
        "maxLogBytes", "keptLogFiles",
    ];
}
