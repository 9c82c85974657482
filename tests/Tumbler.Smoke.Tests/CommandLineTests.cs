/*
 * Runs the built game as a child process and judges it by exit code and output: 0 for a good run,
 * 1 when a window is wanted but there is no display, 2 for options or folders it refuses. The
 * display variables are removed for each run, so no window can open, and headless runs end by
 * themselves through --frames. Tests that need a data folder create a temporary one, pass it with
 * --data-dir and delete it afterwards.
 */
namespace Tumbler.Smoke.Tests;

/// <summary>The command line without a window: errors, the missing-display message, the headless run.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is one whole command line. Names are matched by case, so ALL is refused, and a
    /// screen cannot be given as a number. The last two rows each force two groups of the same
    /// test, which contradict each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--size", "540x")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    [InlineData("--ads")]
    [InlineData("--ads", "some")]
    [InlineData("--ads", "ALL")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "-0.1")]
    [InlineData("--ad-fill", "half")]
    [InlineData("--ad-fill")]
    [InlineData("--ad-consent-region", "europe")]
    [InlineData("--ad-consent-region")]
    [InlineData("--taps", "12@0.5")]
    [InlineData("--taps", "12@0.5:1.5")]
    [InlineData("--taps", "x@0.1:0.2")]
    [InlineData("--open-screen", "Nope")]
    [InlineData("--open-screen", "5")]
    [InlineData("--open-screen")]
    [InlineData("--bench-draw", "shop")]
    [InlineData("--bench-draw", "menu", "--screenshot", "x.png")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "2")]
    [InlineData("--ab")]
    [InlineData("--ab", "TestG_1", "--ab", "TestG_2")]
    [InlineData("--ab", "NoGroup", "--ab", "Upd177_BottleRace_WithChestRoom")]
    public void Bad_options_exit_with_2_and_say_why(params string[] args)
    {
        // A missing display ends with 1, so getting 2 here also shows that the options are checked
        // before a window is tried.
        var run = AppProcess.Run(args, withoutDisplay: true);

        // Puts the child's output into the failure message, since the exit code alone would not
        // say what went wrong.
        Assert.True(run.ExitCode == 2, $"expected exit 2 for '{string.Join(' ', args)}':\n{run}");
        Assert.Contains("Tumbler:", run.Stderr);
        Assert.Contains("--help", run.Stderr);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = AppProcess.Run(["--help"], withoutDisplay: true);

        Assert.Equal(0, run.ExitCode);
        // A hand-kept selection of options; a new one is checked here only once it is added to
        // this list.
        foreach (var option in new[] { "--dev", "--data-dir", "--size", "--fullscreen", "--headless", "--frames", "--screenshot",
                     "--ads", "--ad-fill", "--ad-consent-region", "--frame-time" })
            Assert.Contains(option, run.Stdout);
        foreach (var key in new[] { "Space", "Enter", "Esc", "F11", "Alt+Enter" })
            Assert.Contains(key, run.Stdout);
    }

    [Fact]
    public void Without_a_display_the_window_run_explains_and_exits_1()
    {
        // Without --headless the run wants a window, and the valid options leave the missing
        // display as the reason to stop.
        var run = AppProcess.Run(["--frames", "3"], withoutDisplay: true);

        Assert.True(run.ExitCode == 1, $"expected exit 1:\n{run}");
        Assert.Contains("no display", run.Stderr);
    }

    [Fact]
    public void Headless_run_advances_the_frames_and_prints_a_summary()
    {
        var run = AppProcess.Run(["--headless", "--frames", "50"], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("50 frames", run.Stdout);
        Assert.Contains("renderers", run.Stdout);
    }

    /// <summary>
    /// Each row gives the content of ads.json, the flags and whether adverts end up off; null
    /// writes no file. In the second row the file turns adverts off and --ads rewarded turns them
    /// back on, and in the third --ads off beats a file that asks for all.
    /// </summary>
    [Theory]
    [InlineData("""{ "advertsOff": true }""", new string[0], true)]
    [InlineData("""{ "advertsOff": true }""", new[] { "--ads", "rewarded" }, false)]
    [InlineData("""{ "placements": "all" }""", new[] { "--ads", "off" }, true)]
    [InlineData(null, new[] { "--ads", "all", "--ad-fill", "0.5", "--ad-consent-region", "applies" }, false)]
    public void The_advert_knobs_of_the_command_line_win_over_the_data_folders_file(string? adsJson, string[] knobs, bool switchedOff)
    {
        var dir = Directory.CreateTempSubdirectory("tumbler-cli-").FullName;
        try
        {
            if (adsJson != null) File.WriteAllText(Path.Combine(dir, "ads.json"), adsJson);
            var run = AppProcess.Run(["--headless", "--dev", "--frames", "40", "--data-dir", dir, .. knobs], withoutDisplay: true);

            Assert.True(run.ExitCode == 0, run.ToString());
            // The notice may come on either stream, so both are searched. Comparing with the
            // expected value also checks that it is absent when adverts are on.
            Assert.Equal(switchedOff, run.Stderr.Contains("adverts: switched off") || run.Stdout.Contains("adverts: switched off"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Both rows play the same taps on the same level, so only the chosen reaction can explain the
    /// different end: the regular one finishes the game with a dead bottle, puff leaves it in play
    /// and standing.
    /// </summary>
    [Theory]
    [InlineData("regular", "game: GameFinish", "bottle Died")]
    [InlineData("puff", "game: GamePlay", "bottle Grounded at x = 7.50")]
    public void The_crash_reaction_can_be_chosen_on_the_command_line(string reaction, string state, string bottle)
    {
        var dir = Directory.CreateTempSubdirectory("tumbler-crash-").FullName;
        try
        {
            // Two hops that bring the bottle down on the floor of House 1.
            var run = AppProcess.Run(["--crash", reaction, "--world", "house", "--level", "1", "--taps", "10,30", "--headless", "--frames", "400", "--data-dir", dir],
                withoutDisplay: true);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains(state, run.Stdout);
            // The resting place 7.50 follows from the tap times, the level's layout and the
            // bottle's movement, so a change to one of these can alter the expected text.
            Assert.Contains(bottle, run.Stdout);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Three near misses: the beginning of real names, a real name in the wrong case, and a plain
    /// number, which an enum parser would otherwise accept.
    /// </summary>
    [Theory]
    [InlineData("Upd177_BottleRace")]
    [InlineData("testg_2")]
    [InlineData("15")]
    public void A_test_group_that_does_not_exist_is_refused_with_the_list_of_groups(string group)
    {
        var run = AppProcess.Run(["--ab", group, "--headless", "--frames", "5"], withoutDisplay: true);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Single fails unless exactly one error line mentions --ab, so the refusal and the list of
        // valid groups have to share that line.
        var line = run.Stderr.Split('\n').Single(l => l.Contains("--ab"));
        foreach (var valid in new[] { "NoGroup", "Upd177_BottleRace_NoChestRoom", "Upd177_BottleRace_WithChestRoom", "TestG_Control", "TestG_1", "TestG_4" })
            Assert.Contains(valid, line);
        // Lines of a .NET stack trace begin with this text, so its absence means that no exception
        // was printed.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Theory]
    [InlineData("Upd177_BottleRace_NoChestRoom")]
    [InlineData("Upd177_BottleRace_WithChestRoom")]
    [InlineData("NoGroup")]
    [InlineData("TestG_2")]
    public void A_forced_group_is_the_group_the_game_starts_in(string group)
    {
        // A new folder for each case, so that a group kept from an earlier run cannot pass for the
        // forced one.
        var dir = Directory.CreateTempSubdirectory("tumbler-ab-").FullName;
        try
        {
            var run = AppProcess.Run(["--ab", group, "--level", "3", "--headless", "--dev", "--frames", "5", "--data-dir", dir], withoutDisplay: true);

            Assert.True(run.ExitCode == 0, run.ToString());
            // TestG_2 belongs to another test and leaves the race group open. For that row only
            // the common start of the race group names is expected; the other rows must log the
            // very name that was forced.
            var raceGroup = group.StartsWith("TestG", StringComparison.Ordinal) ? null : group;
            if (raceGroup != null) Assert.Contains($"User group is {raceGroup}", run.Stdout + run.Stderr);
            else Assert.Contains("User group is Upd177_BottleRace_", run.Stdout + run.Stderr);
        }
        finally
        {
            // Runs even when an assertion fails, so failed cases leave no folders behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>Folders and files a user may get wrong: one clear line, the right exit code, never a stack trace.</summary>
public sealed class UserFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tumbler-files-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public void A_data_folder_that_cannot_be_made_exits_with_2_and_one_line(string what)
    {
        var file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "x");
        // A file already holds the name, so neither the path itself nor a folder below it can be
        // created as a directory.
        var target = what == "a file" ? file : Path.Combine(file, "sub");

        var run = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", target], withoutDisplay: true);

        Assert.True(run.ExitCode == 2, run.ToString());
        // StartsWith requires this message to be the first thing on the error stream. The system's
        // own reason follows the colon and is left open, as its wording can differ.
        Assert.StartsWith($"Tumbler: cannot use '{target}' as the data folder: ", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void Damaged_settings_files_start_the_game_on_their_defaults_with_one_line_each()
    {
        // Each file is valid JSON with values that cannot be used: nulls, a count above its limit
        // of 20, a negative delay. This tests the checks on values, not the JSON reader.
        File.WriteAllText(Path.Combine(dir, "ads.json"), """{ "consentRegion": null, "units": null }""");
        File.WriteAllText(Path.Combine(dir, "analytics.json"), """{ "maxLogBytes": 1, "keptLogFiles": 2147483647 }""");
        File.WriteAllText(Path.Combine(dir, "remote.json"), """{ "int_ad_delay_android": -5 }""");

        // Runs 200 frames, so the replaced values are also used in play and not just loaded.
        var run = AppProcess.Run(["--headless", "--frames", "200", "--data-dir", dir], withoutDisplay: true, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var line in new[] { "ads.json: consentRegion is null", "ads.json: units is null", "analytics.json: keptLogFiles 2147483647 is above 20" })
            Assert.Contains(line, run.Stderr);
        // Searches both streams, as an error caught during play might be logged on either.
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
    }
}
