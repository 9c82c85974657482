/*
 * Loads a JSON text resource, splits its sdkDetails string at semicolons and hands each piece to
 * GameAnalytics as a design event. The version stored in the preferences gates the run, so a
 * repeat under the same version returns 0. Leaving before that version is stored lets a later call
 * try again.
 */
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>Reports, once per application version, the services built into the game as design events.</summary>
public static class SdkReporter
{
    public const string ReportedVersionKey = "GASDKDetailsEntry";

    /// <summary>Sends each entry of the report resource; answers how many were sent.</summary>
    public static int Report(AnalyticsServices services, TextResources? resources)
    {
        var prefs = services.Preferences;
        if (prefs == null || resources == null) return 0;
        if (prefs.GetString(ReportedVersionKey, "") == services.Version) return 0;
        var text = resources.Load(services.Settings.SdkReportResource);
        if (text == null) return 0;
        string? details;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // TryGetProperty throws on a root that is not an object, so the kind is tested first.
            details = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("sdkDetails", out var d)
                && d.ValueKind == JsonValueKind.String ? d.GetString() : null;
        }
        catch (JsonException)
        {
            services.Runtime.Log.Warning("analytics: the SDK report is not JSON, nothing reported");
            return 0;
        }
        var sent = 0;
        // Null details give one empty piece, which is skipped; "a;;b" reports a and b and returns
        // 2.
        foreach (var piece in (details ?? "").Split(';'))
        {
            if (piece.Length == 0) continue;
            services.Game.AddDesignEvent(piece);
            sent++;
        }
        // Stored even when no piece was found, so such a report is not parsed again under this
        // version.
        prefs.SetString(ReportedVersionKey, services.Version);
        return sent;
    }
}
