using System.Globalization;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Solver;

namespace Tumbler;

/// <summary>The command line, parsed and checked.</summary>
sealed record AppOptions
{
    public const int DefaultScreenshotFrames = 30;
    public const int DefaultBenchFrames = 300;

    public bool Help { get; init; }
    public bool Dev { get; init; }
    public string? DataDirectory { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool BenchDraw { get; init; }
    /// <summary>What --bench-draw draws: the engine demo, the game's main menu or the game's HUD during play.</summary>
    public string BenchScene { get; init; } = "demo";
    /// <summary>A screen to open over the menu once the game is up (testers, screenshots).</summary>
    public Tumbler.Game.UI.EScreenType? OpenScreen { get; init; }
    /// <summary>Show the engine demo instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>World to play ("house" or "park"), for testers and screenshots.</summary>
    public string? World { get; init; }
    /// <summary>Level of that world to play (1-based on the command line, stored 0-based).</summary>
    public int? Level { get; init; }
    /// <summary>Frames on which a tap is made by itself (screenshots of play).</summary>
    public ScriptedTap[] Taps { get; init; } = [];
    /// <summary>Seconds of game time per frame in the window, whatever the wall clock; null: real time.</summary>
    public double? FrameSeconds { get; init; }
    /// <summary>Advert knobs given on the command line; they win over the data folder's ads.json.</summary>
    public AdOverrides Ads { get; init; } = new();
    /// <summary>Test groups to force (a race group, a quest variant): the data folder is wiped and starts in them.</summary>
    public string[] AbGroups { get; init; } = [];

    public const string Usage = """
        Usage: Tumbler [options]
          --help               show this text
          --dev                development mode: diagnostic log on, start-up time printed, debug panel (F1)
          --data-dir DIR       folder for saves and screenshots (default: the user's data folder)
          --size WxH           window size in pixels (default 540x960)
          --fullscreen         open full screen
          --headless           run without a window or sound (needs --frames N)
          --frames N           run N frames, then exit
          --screenshot FILE    open the window, run --frames N frames (default 30), save a PNG, exit
          --bench-draw [demo|menu|hud]
                               draw the engine demo (default), the game's main menu or its HUD during
                               play for --frames N frames (default 300) with vsync off and print timings
          --demo               show the engine demo scene instead of the game
          --open-screen NAME   open this screen (e.g. ShopScreen, LevelMapUI) over the menu once the game is up
          --world house|park   play this world (stored in the profile)
          --level N            play level N (1-based) of that world (stored in the profile)
          --taps F1,F2,...     tap by itself on these frames (to film or photograph play); F@X:Y taps at
                               X, Y in fractions of the window from its top-left corner, e.g. 90@0.5:0.9
          --frame-time S       every window frame advances the game S seconds (e.g. 0.0166667), so that
                               frame-numbered taps play the same on every run
          --ads off|rewarded|all
                               adverts: none, rewarded only (as shipped), or interstitials,
                               app-open adverts and the banner too (overrides ads.json)
          --ad-fill F          share of advert requests that find an advert, 0 to 1
          --ad-consent-region unknown|applies|does_not_apply
                               what the advert network says about consent rules for the player
          --ab GROUP           wipe the profile and start in this test group, as the debug panel's
                               AB TEST options do; a race group (NoGroup, Upd177_BottleRace_NoChestRoom,
                               Upd177_BottleRace_WithChestRoom) and/or a quest variant (TestG_Control,
                               TestG_1 to TestG_4); give --ab twice for one of each
        """;

    /// <summary>Parses <paramref name="args"/>; a message in <paramref name="error"/> when they make no sense.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    o = o with { Help = true };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--bench-draw":
                    var what = Value() ?? "demo";
                    if (what is not ("demo" or "menu" or "hud")) { error = $"--bench-draw draws demo, menu or hud, got '{what}'"; return null; }
                    o = o with { BenchDraw = true, BenchScene = what };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--open-screen":
                    var screenName = Value();
                    if (!Enum.TryParse<Tumbler.Game.UI.EScreenType>(screenName, ignoreCase: false, out var screenType) || !Enum.IsDefined(screenType)
                        || screenName!.Any(char.IsDigit))
                    {
                        error = $"--open-screen needs a screen name such as MainMenuScreen or ShopScreen, got '{screenName}'";
                        return null;
                    }
                    o = o with { OpenScreen = screenType };
                    break;
                case "--world":
                    var world = Value();
                    if (world is not ("house" or "park")) { error = $"--world needs house or park, got '{world}'"; return null; }
                    o = o with { World = world };
                    break;
                case "--level":
                    var lv = Value();
                    if (lv == null || !int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level <= 0)
                    {
                        error = $"--level needs a whole number from 1, got '{lv}'";
                        return null;
                    }
                    o = o with { Level = level };
                    break;
                case "--taps":
                    var list = Value();
                    var parts = list?.Split(',') ?? [];
                    var taps = new ScriptedTap[parts.Length];
                    var good = parts.Length > 0;
                    for (var t = 0; t < parts.Length && good; t++) good = ScriptedTap.TryParse(parts[t], out taps[t]);
                    if (!good)
                    {
                        error = $"--taps needs frame numbers separated by commas, each optionally @X:Y (fractions of the window), got '{list}'";
                        return null;
                    }
                    o = o with { Taps = taps };
                    break;
                case "--frame-time":
                    var ft = Value();
                    if (ft == null || !double.TryParse(ft, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds is <= 0 or > 1)
                    {
                        error = $"--frame-time needs seconds above 0 and at most 1, got '{ft}'";
                        return null;
                    }
                    o = o with { FrameSeconds = seconds };
                    break;
                case "--ads":
                    var ads = Value();
                    AdPlacements? placements = ads switch
                    {
                        "off" => AdPlacements.Off,
                        "rewarded" => AdPlacements.Rewarded,
                        "all" => AdPlacements.All,
                        _ => null,
                    };
                    if (placements == null) { error = $"--ads needs off, rewarded or all, got '{ads}'"; return null; }
                    o = o with { Ads = o.Ads with { Placements = placements } };
                    break;
                case "--ad-fill":
                    var fillText = Value();
                    if (fillText == null || !double.TryParse(fillText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var fill) || fill is < 0 or > 1)
                    {
                        error = $"--ad-fill needs a number from 0 to 1, got '{fillText}'";
                        return null;
                    }
                    o = o with { Ads = o.Ads with { FillRate = fill } };
                    break;
                case "--ad-consent-region":
                    var region = Value();
                    if (region == null || !AdSettings.ConsentRegions.Contains(region))
                    {
                        error = $"--ad-consent-region needs {string.Join(", ", AdSettings.ConsentRegions)}, got '{region}'";
                        return null;
                    }
                    o = o with { Ads = o.Ads with { ConsentRegion = region } };
                    break;
                case "--ab":
                    var group = Value();
                    var groups = o.AbGroups.Append(group ?? "").ToArray();
                    if (!Tumbler.Game.Services.TestGroupForcing.IsKnown(group))
                    {
                        error = $"--ab needs a test group, one of {string.Join(", ", Tumbler.Game.Services.TestGroupForcing.Names)}; got '{group}'";
                        return null;
                    }
                    if (Tumbler.Game.Services.TestGroupForcing.Check(groups) is { } abProblem) { error = "--ab: " + abProblem; return null; }
                    o = o with { AbGroups = groups };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (dir == null) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (file == null) { error = "--screenshot needs a file name"; return null; }
                    o = o with { Screenshot = file };
                    break;
                case "--frames":
                    var n = Value();
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--frames needs a whole number above 0, got '{n}'";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--size":
                    var s = Value();
                    if (!TryParseSize(s, out var w, out var h))
                    {
                        error = $"--size needs WIDTHxHEIGHT with each between 64 and 8192, got '{s}'";
                        return null;
                    }
                    o = o with { Width = w, Height = h };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Help) return o;
        if (o.Headless && o.Frames == null) error = "--headless needs --frames N";
        else if (o.Headless && (o.Screenshot != null || o.BenchDraw)) error = "--headless cannot take a screenshot or time drawing: those need the window";
        else if (o.Screenshot != null && o.BenchDraw) error = "--screenshot and --bench-draw do not go together";
        return error == null ? o : null;
    }

    static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        var x = s.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }

    /// <summary>The data folder to use: the given one, else $XDG_DATA_HOME/tumbler, else ~/.local/share/tumbler.</summary>
    public string ResolveDataDirectory() => Tumbler.Engine.DataFolder.Resolve(DataDirectory);
}
