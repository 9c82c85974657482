using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// How the desktop advert network behaves, read from <c>ads.json</c> in the player's data
/// folder (a missing file means the defaults). <see cref="AdvertsOff"/> switches adverts off
/// entirely: the network never starts, so nothing loads or shows.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    public bool AdvertsOff { get; init; }
    /// <summary>Which adverts run ("off", "rewarded", "all"); unset means rewarded only, or off with <see cref="AdvertsOff"/>.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<AdPlacements>))]
    public AdPlacements? Placements { get; init; }
    /// <summary>Share of load requests that find an advert, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;
    /// <summary>Real seconds the network takes to start.</summary>
    public double InitDelaySeconds { get; init; } = 0.5;
    /// <summary>Every load fails as if the machine had no connection.</summary>
    public bool Offline { get; init; }
    /// <summary>What the network answers about the consent dialog: "unknown", "applies" or "does_not_apply".</summary>
    public string ConsentRegion { get; init; } = "unknown";
    /// <summary>Length of an interstitial; it closes by itself at the end.</summary>
    public double InterstitialSeconds { get; init; } = 6;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3;
    /// <summary>Length of a rewarded video; closing it earlier withholds the reward.</summary>
    public double RewardedSeconds { get; init; } = 8;
    /// <summary>Seed of the fill draws, so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;
    public AdUnits Units { get; init; } = new();

    /// <summary>The placements in force: off when either switch says so, else the choice made, else rewarded only.</summary>
    [JsonIgnore]
    public AdPlacements EffectivePlacements => AdvertsOff ? AdPlacements.Off : Placements ?? AdPlacements.Rewarded;

    /// <summary>The network does not start at all.</summary>
    [JsonIgnore]
    public bool NetworkOff => EffectivePlacements == AdPlacements.Off;

    /// <summary>The names <see cref="ConsentRegion"/> understands.</summary>
    public static readonly IReadOnlyList<string> ConsentRegions = ["unknown", "applies", "does_not_apply"];

    /// <summary>These settings with the knobs that are given replacing those of the file.</summary>
    public AdSettings With(AdOverrides overrides) => this with
    {
        // A placement chosen on top of a file that switches adverts off wins: it is the later word.
        AdvertsOff = overrides.Placements is { } p ? p == AdPlacements.Off : AdvertsOff,
        Placements = overrides.Placements ?? Placements,
        FillRate = overrides.FillRate ?? FillRate,
        ConsentRegion = overrides.ConsentRegion ?? ConsentRegion,
    };

    [JsonIgnore]
    public ConsentDialogState ConsentState => ConsentRegion.Trim().ToLowerInvariant() switch
    {
        "applies" => ConsentDialogState.Applies,
        "does_not_apply" or "doesnotapply" => ConsentDialogState.DoesNotApply,
        _ => ConsentDialogState.Unknown,
    };

    /// <summary>A network that fills every request at once and plays adverts of a tenth of a second (tests).</summary>
    public static AdSettings Instant => new()
    {
        FillRate = 1,
        LoadDelaySeconds = 0,
        InitDelaySeconds = 0,
        InterstitialSeconds = 0.1,
        InterstitialCloseAfterSeconds = 0,
        RewardedSeconds = 0.1,
    };

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static AdSettings Parse(string json, Log? log = null) => Read(SettingsFile.Parse(json, FileName, SettingsFile.ReportTo(log)));

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// Reads <c>ads.json</c> from <paramref name="folder"/>; a missing file gives the defaults. A
    /// damaged file gives them too, and each bad member its own default or nearest allowed value,
    /// with one line each in the log.
    /// </summary>
    public static AdSettings Load(string? folder, Log? log = null) => Read(SettingsFile.Load(folder, FileName, SettingsFile.ReportTo(log)));

    /// <summary>The settings of a checked file: every member bounded, unknown members reported.</summary>
    public static AdSettings Read(SettingsFile file)
    {
        var d = new AdSettings();
        file.IgnoreUnknown(MemberNames);
        var units = file.Section("units");
        units.IgnoreUnknown(UnitNames);
        return new AdSettings
        {
            AdvertsOff = file.Bool("advertsOff", d.AdvertsOff),
            Placements = file.Choice("placements", d.Placements),
            FillRate = file.Number("fillRate", d.FillRate, 0, 1),
            LoadDelaySeconds = file.Number("loadDelaySeconds", d.LoadDelaySeconds, 0, MaxDelaySeconds),
            InitDelaySeconds = file.Number("initDelaySeconds", d.InitDelaySeconds, 0, MaxDelaySeconds),
            Offline = file.Bool("offline", d.Offline),
            ConsentRegion = file.Choice("consentRegion", d.ConsentRegion, ConsentRegions),
            InterstitialSeconds = file.Number("interstitialSeconds", d.InterstitialSeconds, 0, MaxAdvertSeconds),
            InterstitialCloseAfterSeconds = file.Number("interstitialCloseAfterSeconds", d.InterstitialCloseAfterSeconds, 0, MaxAdvertSeconds),
            RewardedSeconds = file.Number("rewardedSeconds", d.RewardedSeconds, 0, MaxAdvertSeconds),
            Seed = file.Int("seed", d.Seed, int.MinValue, int.MaxValue),
            Units = new AdUnits
            {
                BottomBanner = units.Text("bottomBanner", d.Units.BottomBanner),
                TopBanner = units.Text("topBanner", d.Units.TopBanner),
                Interstitial = units.Text("interstitial", d.Units.Interstitial),
                Rewarded = units.Text("rewarded", d.Units.Rewarded),
                SdkKey = units.Text("sdkKey", d.Units.SdkKey),
            },
        };
    }

    /// <summary>Longest wait the simulated network may be given for starting or loading.</summary>
    public const double MaxDelaySeconds = 600;
    /// <summary>Longest simulated advert.</summary>
    public const double MaxAdvertSeconds = 600;

    static readonly string[] MemberNames =
    [
        "advertsOff", "placements", "fillRate", "loadDelaySeconds", "initDelaySeconds", "offline", "consentRegion",
        "interstitialSeconds", "interstitialCloseAfterSeconds", "rewardedSeconds", "seed", "units",
    ];

    static readonly string[] UnitNames = ["bottomBanner", "topBanner", "interstitial", "rewarded", "sdkKey"];
}
