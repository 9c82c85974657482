using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// The account's identifiers: one advert unit per placement and the key the network is started
/// with. They ship as settings in content/ads/units.json; a "units" block in the player's ads.json
/// replaces any of them. Nothing here is a literal of the code.
/// </summary>
public sealed record AdUnits
{
    public const string ShippedResource = "ads/units";

    public string BottomBanner { get; init; } = Shipped("bottomBanner");
    /// <summary>Never created; known so the consent screen can tell it apart.</summary>
    public string TopBanner { get; init; } = Shipped("topBanner");
    public string Interstitial { get; init; } = Shipped("interstitial");
    public string Rewarded { get; init; } = Shipped("rewarded");
    public string SdkKey { get; init; } = Shipped("sdkKey");

    // Identifiers are account data: they never appear in logs or crash reports.
    public override string ToString() => "AdUnits { hidden }";

    static readonly Lazy<IReadOnlyDictionary<string, string>> shipped = new(() => ReadShipped(new TextResources()));

    static string Shipped(string name) => shipped.Value.TryGetValue(name, out var v) ? v : "";

    /// <summary>The identifiers of a units file; a missing or damaged file gives none (no adverts can load).</summary>
    public static IReadOnlyDictionary<string, string> ReadShipped(TextResources resources)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = resources.Load(ShippedResource);
        if (text == null) return values;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return values;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
        }
        catch (JsonException)
        {
            values.Clear();
        }
        return values;
    }
}
