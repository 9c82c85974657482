/*
 * Checks AppOptions.Parse directly, without starting the game. Parse returns either options and a
 * null error, or null and a message. A table pins the exact message for bad flags, one long
 * command line pins the values of good ones, and a CsCheck property feeds in random argument lists
 * to see that one of the two outcomes holds each time.
 */
using CsCheck;

namespace Tumbler.Smoke.Tests;

/// <summary>The command line as parsed in the process: every bad flag gets its own clear line, good ones their values.</summary>
public sealed class AppOptionsTests
{
    /// <summary>
    /// Each row holds the arguments and the whole message. NaN and Infinity are valid doubles, so
    /// parsing alone would let them through; 1e-3 lies within the range but is refused for its
    /// exponent form. A missing value is worded per flag: --data-dir stops after what it needs,
    /// while --crash adds an empty quote.
    /// </summary>
    public static TheoryData<string[], string> BadFlags => new()
    {
        { ["--frame-time", "NaN"], "--frame-time needs seconds above 0 and at most 1, got 'NaN'" },
        { ["--frame-time", "Infinity"], "--frame-time needs seconds above 0 and at most 1, got 'Infinity'" },
        { ["--frame-time", "1e-3"], "--frame-time needs seconds above 0 and at most 1, got '1e-3'" },
        { ["--ad-fill", "NaN"], "--ad-fill needs a number from 0 to 1, got 'NaN'" },
        { ["--ad-fill", "-Infinity"], "--ad-fill needs a number from 0 to 1, got '-Infinity'" },
        { ["--ad-fill", "-0.1"], "--ad-fill needs a number from 0 to 1, got '-0.1'" },
        { ["--data-dir", ""], "--data-dir needs a folder, got ''" },
        { ["--data-dir", "  "], "--data-dir needs a folder, got '  '" },
        { ["--data-dir"], "--data-dir needs a folder" },
        { ["--screenshot", ""], "--screenshot needs a file name, got ''" },
        { ["--frames", "99999999999"], "--frames needs a whole number above 0, got '99999999999'" },
        { ["--frames", "-5"], "--frames needs a whole number above 0, got '-5'" },
        { ["--level", "0"], "--level needs a whole number from 1, got '0'" },
        { ["--size", "1e3x600"], "--size needs WIDTHxHEIGHT with each between 64 and 8192, got '1e3x600'" },
        { ["--world", "attic"], "--world needs house or park, got 'attic'" },
        { ["--crash", "Puff"], "--crash needs regular or puff, got 'Puff'" },
        { ["--crash"], "--crash needs regular or puff, got ''" },
        { ["--ab", "TestG_1", "leftover"], "unknown option 'leftover'" },
        { ["--dev", "yes"], "unknown option 'yes'" },
        { ["@args.txt"], "unknown option '@args.txt'" },
        { ["--headless"], "--headless needs --frames N" },
        { ["--bench-draw", "menu", "--screenshot", "x.png"], "--screenshot and --bench-draw do not go together" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_is_refused_with_what_it_needs(string[] args, string expected)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Good_flags_read_as_before()
    {
        // One line mixes the forms a flag can take: repeated, with its value left out, with the
        // value after a space or an equals sign, and with a value that itself begins with a dash.
        var o = AppOptions.Parse(["--dev", "--frames", "5", "--frames", "7", "--size", "800x600", "--bench-draw", "--ad-fill", "0.25",
            "--ab", "TestG_1", "--ab=NoGroup", "--data-dir", "-odd-name", "--taps", "10,25@0.5:0.9", "--frame-time", "0.0166667", "--crash", "puff"], out var error);

        Assert.True(o != null, error);
        Assert.True(o.Dev);
        Assert.Equal(7, o.Frames); // the last use counts
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.BenchDraw);
        // Another flag follows --bench-draw, so no scene name is taken from the line and demo is
        // used.
        Assert.Equal("demo", o.BenchScene);
        Assert.Equal(0.25, o.Ads.FillRate);
        Assert.Equal(["TestG_1", "NoGroup"], o.AbGroups);
        Assert.Equal("-odd-name", o.DataDirectory);
        // The comma separates the taps: 10 alone, and 25 with a position.
        Assert.Equal(2, o.Taps.Length);
        Assert.Equal(0.0166667, o.FrameSeconds);
        Assert.True(o.PuffOnCrash);
        Assert.False(AppOptions.Parse(["--crash", "regular"], out _)!.PuffOnCrash);
        // A frame count of 0 is refused on its own, but a request for help wins even when it comes
        // after the bad value.
        Assert.True(AppOptions.Parse(["--frames", "0", "-?"], out _)!.Help);
    }

    /// <summary>
    /// The weights 4, 3 and 1 make half the tokens real flags, so many lines get as far as reading
    /// a value. Several values sit just past a limit: 2147483648 is one above the largest int, and
    /// 8193 one above the largest window side.
    /// </summary>
    static readonly Gen<string> Token = Gen.Frequency(
        (4, Gen.OneOf("--help", "-h", "-?", "--dev", "--data-dir", "--size", "--fullscreen", "--headless", "--frames", "--screenshot", "--bench-draw",
            "--demo", "--open-screen", "--world", "--level", "--taps", "--frame-time", "--ads", "--ad-fill", "--ad-consent-region", "--ab", "--crash", "--")),
        (3, Gen.OneOf("", " ", "0", "-1", "1", "NaN", "Infinity", "-Infinity", "1e999", "0.5", "2147483648", "540x960", "64x64", "8193x100", "x", "menu",
            "hud", "house", "park", "puff", "regular", "off", "all", "applies", "TestG_1", "NoGroup", "ShopScreen", "10,25", "40@0.5:0.9", "@file", "[diagram]", "--data-dir=",
            "--frames=5", "-", "\0")),
        (1, Gen.String[0, 8]));

    [Fact]
    public void Any_command_line_is_parsed_or_refused_with_a_line_and_never_throws()
    {
        // Lists have 0 to 8 tokens, the empty command line included. An exception thrown by Parse
        // fails the sample, so no separate check is needed for it.
        Token.Array[0, 8].Sample(args =>
        {
            var o = AppOptions.Parse(args, out var error);
            if (o == null) Assert.False(string.IsNullOrWhiteSpace(error));
            else
            {
                Assert.Null(error);
                // A flag that was not given stays null and is skipped. Given ones must keep the
                // ranges named in the messages above, whatever mix of tokens led to them.
                if (o.FrameSeconds is { } s) Assert.True(double.IsFinite(s) && s is > 0 and <= 1);
                if (o.Ads.FillRate is { } f) Assert.True(f is >= 0 and <= 1);
                if (o.DataDirectory != null) Assert.False(string.IsNullOrWhiteSpace(o.DataDirectory));
                if (o.Frames != null) Assert.True(o.Frames > 0);
            }
        }, iter: 5000);
    }
}
