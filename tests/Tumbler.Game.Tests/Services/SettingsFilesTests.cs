/*
 * Writes faulty settings files into a temporary folder, loads them through AdSettings and
 * AnalyticsSettings, and compares both the resulting values and the log lines. The main theory
 * takes its cases from BadFiles and finds the checked property by reflection, so one method serves
 * both kinds of settings. Further tests cover files that cannot be read at all, repeated faults,
 * the event log's rotation under extreme settings, and numbers in the preferences that are out of
 * range. Log lines are collected by pointing a Log's Sink at a list.
 */
using System.Diagnostics;
using System.Globalization;
using Tumbler.Engine;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;

namespace Tumbler.Game.Tests.Services;

/// <summary>
/// The settings files a player or tester may edit: every bad value becomes the default or the
/// nearest allowed value, with one line that names the file and the member.
/// </summary>
public sealed class SettingsFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// empty folder and Dispose removes it afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tumbler-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // file, text, the property read back, its value, a piece of the one line expected ("" for none).
    public static TheoryData<string, string, string, string, string> BadFiles => new()
    {
        { "ads.json", """{ "consentRegion": null }""", "ConsentRegion", "unknown", "ads.json: consentRegion is null" },
        { "ads.json", """{ "consentRegion": "mars" }""", "ConsentRegion", "unknown", "ads.json: consentRegion \"mars\" is not one of" },
        { "ads.json", """{ "consentRegion": "Applies" }""", "ConsentRegion", "applies", "" },
        { "ads.json", """{ "units": null }""", "Units", new AdUnits().ToString(), "ads.json: units is null, not an object" },
        { "ads.json", """{ "units": { "rewarded": 7 } }""", "Units", new AdUnits().ToString(), "ads.json: units.rewarded is the number 7, not text" },
        { "ads.json", """{ "fillRate": "NaN" }""", "FillRate", "0.9", "ads.json: fillRate is text, not a number from 0 to 1; using 0.9" },
        { "ads.json", """{ "fillRate": 1e999 }""", "FillRate", "0.9", "ads.json: fillRate is the number 1e999" },
        { "ads.json", """{ "fillRate": 7 }""", "FillRate", "1", "ads.json: fillRate 7 is above 1; using 1" },
        { "ads.json", """{ "fillRate": -0.5 }""", "FillRate", "0", "ads.json: fillRate -0.5 is below 0; using 0" },
        { "ads.json", """{ "loadDelaySeconds": 1e300 }""", "LoadDelaySeconds", "600", "ads.json: loadDelaySeconds 1E+300 is above 600" },
        { "ads.json", """{ "seed": 1.5 }""", "Seed", "1", "ads.json: seed is the number 1.5, not a whole number" },
        { "ads.json", """{ "seed": 99999999999 }""", "Seed", "2147483647", "ads.json: seed 99999999999 is above 2147483647" },
        { "ads.json", """{ "advertsOff": "yes" }""", "AdvertsOff", "False", "ads.json: advertsOff is text, not true or false" },
        { "ads.json", """{ "placements": "sometimes" }""", "Placements", "", "ads.json: placements \"sometimes\" is not one of \"off\", \"rewarded\", \"all\"" },
        { "ads.json", """{ "placements": "All" }""", "Placements", "All", "" },
        { "ads.json", """{ "fillrate": 0.5 }""", "FillRate", "0.9", "ads.json: unknown member \"fillrate\" is ignored" },
        { "ads.json", """[ 1, 2 ]""", "FillRate", "0.9", "ads.json: the file holds a list, not an object of settings" },
        { "ads.json", """null""", "ConsentRegion", "unknown", "ads.json: the file holds null" },
        { "ads.json", "{ \"fillRate\": 0.5,\n oops", "FillRate", "0.9", "ads.json: not readable as JSON at line 2" },
        { "ads.json", "", "FillRate", "0.9", "ads.json: not readable as JSON" },
        { "ads.json", new string('[', 5000), "FillRate", "0.9", "ads.json: not readable as JSON" },
        { "analytics.json", """{ "maxLogBytes": 1, "keptLogFiles": 2147483647 }""", "KeptLogFiles", "20", "analytics.json: keptLogFiles 2147483647 is above 20; using 20" },
        { "analytics.json", """{ "maxLogBytes": 1 }""", "MaxLogBytes", "256", "analytics.json: maxLogBytes 1 is below 256; using 256" },
        { "analytics.json", """{ "keptLogFiles": -4 }""", "KeptLogFiles", "0", "analytics.json: keptLogFiles -4 is below 0; using 0" },
        { "analytics.json", """{ "attributionEnvironment": null }""", "AttributionEnvironment", "Production", "analytics.json: attributionEnvironment is null" },
        { "analytics.json", """{ "attributionEnvironment": "sandbox" }""", "AttributionEnvironment", "Sandbox", "" },
        { "analytics.json", """{ "applicationVersion": 5 }""", "ApplicationVersion", "", "analytics.json: applicationVersion is the number 5, not text; using nothing" },
        { "analytics.json", """{ "developmentBuild": null }""", "DevelopmentBuild", "False", "analytics.json: developmentBuild is null, not true or false" },
    };

    /// <summary>
    /// Two rules decide the expected values. A number outside its range moves to the nearest bound:
    /// fillRate 7 becomes 1 and seed 99999999999 becomes 2147483647. A value of the wrong kind
    /// gives the default: fillRate "NaN" is text and becomes 0.9, and seed 1.5 is not whole and
    /// becomes 1. Names among fixed choices match in any letter case, but member names do not, so
    /// "fillrate" is reported as unknown.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_value_becomes_the_default_or_the_nearest_allowed_one_with_one_line(string file, string text, string property, string expected, string line)
    {
        File.WriteAllText(Path.Combine(folder, file), text);
        var lines = new List<string>();
        var log = new Log { Sink = lines.Add };

        // Any file name other than the advert one is read as analytics settings, so a third kind
        // of file in BadFiles would need its own branch here.
        object settings = file == AdSettings.FileName ? AdSettings.Load(folder, log) : AnalyticsSettings.Load(folder, log);

        // The property is found by its exact name, so renaming one in the settings classes breaks
        // the matching rows of BadFiles at run time, not at compile time.
        var value = settings.GetType().GetProperty(property)!.GetValue(settings);
        // The invariant culture keeps the decimal point in "0.9" on every machine, and a null
        // property compares as the empty text.
        Assert.Equal(expected, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        // An empty expectation demands a silent load. Otherwise one matching line is enough,
        // because a file with two faults logs two lines, as the row with both maxLogBytes and
        // keptLogFiles does.
        if (line.Length == 0) Assert.Empty(lines);
        else Assert.Contains(lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.StartsWith(file + ": ", l));
        Assert.Equal(lines.Count, lines.Distinct().Count());
        // Whatever the fault, including one inside units, the log must not print the default SDK
        // key.
        Assert.All(lines, l => Assert.DoesNotContain(new AdUnits().SdkKey, l));
    }

    [Fact]
    public void A_huge_settings_file_is_not_read_and_a_folder_in_its_place_gives_the_defaults()
    {
        // The padding alone is MaxBytes long, so the whole file is over the limit. Its seed of 2
        // is valid and differs from the default 1, so equality with the defaults below shows that
        // the text was not used.
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName), "{ \"seed\": 2, \"pad\": \"" + new string('x', SettingsFile.MaxBytes) + "\" }");
        // A folder with the file's name makes opening it fail even though the path exists.
        Directory.CreateDirectory(Path.Combine(folder, AnalyticsSettings.FileName));
        var lines = new List<string>();
        var log = new Log { Sink = lines.Add };

        Assert.Equal(new AdSettings(), AdSettings.Load(folder, log));
        Assert.Equal(new AnalyticsSettings(), AnalyticsSettings.Load(folder, log));
        Assert.Contains(lines, l => l.StartsWith("ads.json: ", StringComparison.Ordinal) && l.Contains("more than a settings file holds"));
        Assert.Contains("analytics.json: unreadable (a folder has its name); using the defaults", lines);
    }

    [Fact]
    public void The_same_fault_is_said_once_per_run()
    {
        // The value 3 is above the limit of 1 on both loads, and both share one Log, so the single
        // line shows that the repeat was held back.
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName), """{ "fillRate": 3 }""");
        var lines = new List<string>();
        var log = new Log { Sink = lines.Add };
        AdSettings.Load(folder, log);
        AdSettings.Load(folder, log);
        Assert.Single(lines);
    }

    [Fact]
    public void The_event_log_rotation_stays_quick_whatever_the_file_asks()
    {
        // Loading raises the size to 256 bytes and lowers the count to 20, as the BadFiles rows
        // show. Files this small rotate often, which makes the 200 writes below a test of rotation
        // cost.
        File.WriteAllText(Path.Combine(folder, AnalyticsSettings.FileName), """{ "maxLogBytes": 1, "keptLogFiles": 2147483647 }""");
        var settings = AnalyticsSettings.Load(folder);
        var sink = new JsonLinesAnalyticsSink(folder, maxFileBytes: settings.MaxLogBytes, keptFiles: settings.KeptLogFiles);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 200; i++)
            sink.Write(new AnalyticsEvent(AnalyticsService.Game, "design", "event" + i, AnalyticsEvent.NoParameters));
        // The limit is wide on purpose of the check: it catches rotation work that grows with the
        // requested 2147483647 files, not small differences in speed.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"200 events took {clock.Elapsed}");
        // The oldest allowed place is filled and the one after it is not, so the rotation ran
        // through its full depth and then dropped files.
        Assert.True(File.Exists(sink.RotatedPath(JsonLinesAnalyticsSink.MaxKeptFiles)));
        Assert.False(File.Exists(sink.RotatedPath(JsonLinesAnalyticsSink.MaxKeptFiles + 1)));
        // The sink bounds what it is given directly too.
        Assert.Equal(JsonLinesAnalyticsSink.MaxKeptFiles, new JsonLinesAnalyticsSink(folder, keptFiles: int.MaxValue).KeptFiles);
    }

    /// <summary>
    /// A stored -7 moves to the lower bound 0 and is reported; 30 is inside the range and passes
    /// without a line.
    /// </summary>
    [Theory]
    [InlineData(-7, 0, "prefs.json: int_ad_delay -7 is outside 0 to 2147483647; using 0")]
    [InlineData(30, 30, "")]
    public void Edited_preferences_are_read_within_their_bounds(int stored, int expected, string line)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PreferenceAdDelays.InterstitialDelayKey, stored);
        // NaN has no nearest bound, so it cannot be clamped like -7 and the fallback given by the
        // caller is used.
        prefs.SetFloat("ppJump", float.NaN);
        var lines = new List<string>();
        var log = new Log { Sink = lines.Add };

        Assert.Equal(expected, new PreferenceAdDelays(prefs, log).InterstitialDelaySeconds);
        Assert.Equal(0.5f, prefs.GetFloat("ppJump", 0.5f, 0, 1, log));
        // Without a log the same bad value still gives the caller's fallback, here 2, and adds no
        // line to the list compared below.
        Assert.Equal(2f, prefs.GetFloat("ppJump", 2f, 0, 1, null));

        // The whole list is compared in order, so the line for the delay has to come before the
        // one for ppJump, just as the reads above do.
        var expectedLines = new List<string>();
        if (line.Length > 0) expectedLines.Add(line);
        expectedLines.Add("prefs.json: ppJump NaN is not a number; using 0.5");
        Assert.Equal(expectedLines, lines);
    }
}
