using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tumbler.Game.Services;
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
    /// <summary>What a crash does: end the attempt (as shipped) or puff the bottle back to its last save point and go on.</summary>
    public bool PuffOnCrash { get; init; }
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
          --crash regular|puff what a crash does: ends the attempt (as shipped), or puffs the bottle back
                               to the last save point passed and the level goes on
          --ab GROUP           wipe the profile and start in this test group, as the debug panel's
                               AB TEST options do; a race group (NoGroup, Upd177_BottleRace_NoChestRoom,
                               Upd177_BottleRace_WithChestRoom) and/or a quest variant (TestG_Control,
                               TestG_1 to TestG_4); give --ab twice for one of each
        """;

    /// <summary>Parses <paramref name="args"/>; a message in <paramref name="error"/> when they make no sense.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new CommandLine();
        var result = line.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        error = null;
        if (result.GetValue(line.Help)) return new AppOptions { Help = true };
        if (result.UnmatchedTokens.Count > 0)
        {
            error = $"unknown option '{result.UnmatchedTokens[0]}'";
            return null;
        }
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        try
        {
            var o = line.Read(result);
            error = o.Headless && o.Frames == null ? "--headless needs --frames N"
                : o.Headless && (o.Screenshot != null || o.BenchDraw) ? "--headless cannot take a screenshot or time drawing: those need the window"
                : o.Screenshot != null && o.BenchDraw ? "--screenshot and --bench-draw do not go together"
                : null;
            return error == null ? o : null;
        }
        catch (OptionException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A value the command line cannot take; its message is the line the player reads.</summary>
    sealed class OptionException(string message) : Exception(message);

    /// <summary>
    /// The options as the parser knows them. Each option that takes a value may be given more
    /// than once (the last one counts, --ab keeps them all) and takes one value per use; values
    /// are checked here rather than by the parser's converters so that every refusal says what
    /// the option needs and what it got.
    /// </summary>
    sealed class CommandLine
    {
        public readonly RootCommand Root = new("Tumbler");
        public readonly Option<bool> Help = Flag("--help", "-h", "-?");
        readonly Option<bool> dev = Flag("--dev");
        readonly Option<bool> fullscreen = Flag("--fullscreen");
        readonly Option<bool> headless = Flag("--headless");
        readonly Option<bool> demo = Flag("--demo");
        readonly Option<string[]> dataDir = Valued("--data-dir");
        readonly Option<string[]> size = Valued("--size");
        readonly Option<string[]> frames = Valued("--frames");
        readonly Option<string[]> screenshot = Valued("--screenshot");
        readonly Option<string[]> benchDraw = Valued("--bench-draw");
        readonly Option<string[]> openScreen = Valued("--open-screen");
        readonly Option<string[]> world = Valued("--world");
        readonly Option<string[]> level = Valued("--level");
        readonly Option<string[]> taps = Valued("--taps");
        readonly Option<string[]> frameTime = Valued("--frame-time");
        readonly Option<string[]> ads = Valued("--ads");
        readonly Option<string[]> adFill = Valued("--ad-fill");
        readonly Option<string[]> adConsentRegion = Valued("--ad-consent-region");
        readonly Option<string[]> ab = Valued("--ab");
        readonly Option<string[]> crash = Valued("--crash");

        public CommandLine()
        {
            // Only our options: no built-in help or version text, no directives, no response files.
            Root.Options.Clear();
            Root.Directives.Clear();
            Root.TreatUnmatchedTokensAsErrors = true;
            foreach (var o in new Option[] { Help, dev, fullscreen, headless, demo, dataDir, size, frames, screenshot, benchDraw,
                         openScreen, world, level, taps, frameTime, ads, adFill, adConsentRegion, ab, crash })
                Root.Options.Add(o);
        }

        static Option<bool> Flag(string name, params string[] aliases) => new(name, aliases) { Arity = ArgumentArity.Zero };

        static Option<string[]> Valued(string name) =>
            new(name) { Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = false };

        public AppOptions Read(ParseResult r)
        {
            var o = new AppOptions
            {
                Dev = r.GetValue(dev),
                Fullscreen = r.GetValue(fullscreen),
                Headless = r.GetValue(headless),
                Demo = r.GetValue(demo),
            };
            if (Given(r, benchDraw, out var what))
            {
                what ??= "demo";
                if (what is not ("demo" or "menu" or "hud")) throw new OptionException($"--bench-draw draws demo, menu or hud, got '{what}'");
                o = o with { BenchDraw = true, BenchScene = what };
            }
            if (Given(r, openScreen, out var screenName))
            {
                if (!Enum.TryParse<Tumbler.Game.UI.EScreenType>(screenName, ignoreCase: false, out var screenType) || !Enum.IsDefined(screenType)
                    || screenName!.Any(char.IsDigit))
                    throw new OptionException($"--open-screen needs a screen name such as MainMenuScreen or ShopScreen, got '{screenName}'");
                o = o with { OpenScreen = screenType };
            }
            if (Given(r, world, out var worldName))
            {
                if (worldName is not ("house" or "park")) throw new OptionException($"--world needs house or park, got '{worldName}'");
                o = o with { World = worldName };
            }
            if (Given(r, level, out var lv))
            {
                if (!int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    throw new OptionException($"--level needs a whole number from 1, got '{lv}'");
                o = o with { Level = n };
            }
            if (Given(r, taps, out var list))
            {
                var parts = list?.Split(',') ?? [];
                var scripted = new ScriptedTap[parts.Length];
                var good = parts.Length > 0;
                for (var t = 0; t < parts.Length && good; t++) good = ScriptedTap.TryParse(parts[t], out scripted[t]);
                if (!good) throw new OptionException($"--taps needs frame numbers separated by commas, each optionally @X:Y (fractions of the window), got '{list}'");
                o = o with { Taps = scripted };
            }
            if (Given(r, frameTime, out var ft))
            {
                if (Number(ft) is not { } seconds || seconds is <= 0 or > 1)
                    throw new OptionException($"--frame-time needs seconds above 0 and at most 1, got '{ft}'");
                o = o with { FrameSeconds = seconds };
            }
            if (Given(r, ads, out var adsName))
            {
                AdPlacements? placements = adsName switch
                {
                    "off" => AdPlacements.Off,
                    "rewarded" => AdPlacements.Rewarded,
                    "all" => AdPlacements.All,
                    _ => null,
                };
                if (placements == null) throw new OptionException($"--ads needs off, rewarded or all, got '{adsName}'");
                o = o with { Ads = o.Ads with { Placements = placements } };
            }
            if (Given(r, adFill, out var fillText))
            {
                if (Number(fillText) is not { } fill || fill is < 0 or > 1)
                    throw new OptionException($"--ad-fill needs a number from 0 to 1, got '{fillText}'");
                o = o with { Ads = o.Ads with { FillRate = fill } };
            }
            if (Given(r, adConsentRegion, out var region))
            {
                if (region == null || !AdSettings.ConsentRegions.Contains(region))
                    throw new OptionException($"--ad-consent-region needs {string.Join(", ", AdSettings.ConsentRegions)}, got '{region}'");
                o = o with { Ads = o.Ads with { ConsentRegion = region } };
            }
            if (Given(r, crash, out var reaction))
            {
                if (reaction is not ("regular" or "puff")) throw new OptionException($"--crash needs regular or puff, got '{reaction}'");
                o = o with { PuffOnCrash = reaction == "puff" };
            }
            if (Values(r, ab).Count > 0)
            {
                var groups = new List<string>();
                foreach (var group in Values(r, ab))
                {
                    groups.Add(group ?? "");
                    if (!TestGroupForcing.IsKnown(group))
                        throw new OptionException($"--ab needs a test group, one of {string.Join(", ", TestGroupForcing.Names)}; got '{group}'");
                    if (TestGroupForcing.Check(groups) is { } abProblem) throw new OptionException("--ab: " + abProblem);
                }
                o = o with { AbGroups = groups.ToArray() };
            }
            if (Given(r, dataDir, out var dir))
            {
                // An empty name would quietly mean the player's own folder.
                if (string.IsNullOrWhiteSpace(dir)) throw new OptionException(dir == null ? "--data-dir needs a folder" : $"--data-dir needs a folder, got '{dir}'");
                o = o with { DataDirectory = dir };
            }
            if (Given(r, screenshot, out var file))
            {
                if (string.IsNullOrWhiteSpace(file)) throw new OptionException(file == null ? "--screenshot needs a file name" : $"--screenshot needs a file name, got '{file}'");
                o = o with { Screenshot = file };
            }
            if (Given(r, frames, out var count))
            {
                if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    throw new OptionException($"--frames needs a whole number above 0, got '{count}'");
                o = o with { Frames = n };
            }
            if (Given(r, size, out var wh))
            {
                if (!TryParseSize(wh, out var w, out var h)) throw new OptionException($"--size needs WIDTHxHEIGHT with each between 64 and 8192, got '{wh}'");
                o = o with { Width = w, Height = h };
            }
            return o;
        }

        // Whether the option was used; its last value, or null when it was given none.
        static bool Given(ParseResult r, Option<string[]> option, out string? value)
        {
            var values = Values(r, option);
            value = values.Count > 0 ? values[^1] : null;
            return values.Count > 0;
        }

        // One entry per use of the option; a use without a value gives null.
        static List<string?> Values(ParseResult r, Option<string[]> option)
        {
            var values = new List<string?>();
            var tokens = r.Tokens;
            for (var i = 0; i < tokens.Count; i++)
            {
                if (tokens[i].Type != TokenType.Option || tokens[i].Value != option.Name) continue;
                var next = i + 1 < tokens.Count && tokens[i + 1].Type == TokenType.Argument ? tokens[i + 1].Value : null;
                values.Add(next);
            }
            return values;
        }
    }

    // A finite decimal number: "NaN", "Infinity" and exponents are not what anyone types for a share or a time step.
    static double? Number(string? text) =>
        text != null && double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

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
