/*
 * Tests which link addresses the game agrees to open and how a tap travels from a TextUrl to an
 * IUrlOpener. UrlAllowList and SystemUrlOpener are called directly, without a scene; LinkScene
 * builds a canvas with one link in a fresh EngineRuntime, and the tests read the recording opener
 * and the captured log lines. The last test takes the same path through the consent screen. The
 * system opener is asked only for its start info or given an address it refuses, so no browser
 * starts.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Consent;

namespace Tumbler.Game.Tests.UI;

/// <summary>Remembers the addresses it was asked to open and opens none.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

public sealed class ConsentLinkTests
{
    /// <summary>
    /// Match gives back the bare allowed address or null. Whitespace around the address is dropped,
    /// so "  address\n" passes, but text added after it, such as "?next=..." or " --new-window
    /// ...", fails the whole string instead of being cut off.
    /// </summary>
    [Theory]
    [InlineData(Constants.PRIVACY_POLICY_URL, Constants.PRIVACY_POLICY_URL)]
    [InlineData(Constants.INSTAGRAM_URL, Constants.INSTAGRAM_URL)]
    [InlineData("  " + Constants.PRIVACY_POLICY_URL + "\n", Constants.PRIVACY_POLICY_URL)]
    [InlineData(Constants.PRIVACY_POLICY_URL + "?next=https://elsewhere.example", null)]
    [InlineData(Constants.PRIVACY_POLICY_URL + " --new-window file:///etc/passwd", null)]
    [InlineData(Constants.PRIVACY_POLICY_URL + "; rm -rf ~", null)]
    [InlineData("https://elsewhere.example/privacy", null)]
    [InlineData("HTTPS://TUMBLER.EXAMPLE.COM/PRIVACY", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_the_games_own_addresses_pass(string? text, string? expected) =>
        Assert.Equal(expected, UrlAllowList.Match(text));

    [Fact]
    public void The_system_opener_hands_the_address_over_as_one_argument_without_a_shell()
    {
        var info = SystemUrlOpener.StartInfo(Constants.PRIVACY_POLICY_URL);
        // Only the branch of the platform running the tests is checked. On Windows the address
        // itself is the file name; elsewhere a launcher is named and the address becomes its
        // argument.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(Constants.PRIVACY_POLICY_URL, info.FileName);
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([Constants.PRIVACY_POLICY_URL], info.ArgumentList);
        // Arguments has to stay empty because Process.Start throws when both it and ArgumentList
        // are filled.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_system_opener_refuses_foreign_text_before_launching_anything()
    {
        var lines = new List<string>();
        var log = new Log { Enabled = true, Sink = lines.Add };
        Assert.False(new SystemUrlOpener(log).Open("https://elsewhere.example/"));
        Assert.Contains(lines, l => l.Contains("refused"));
    }

    /// <summary>
    /// A null opener leaves no IUrlOpener registered. With withText false the TextUrl sits on a
    /// bare rect and the returned Label is null, so such callers must not touch it.
    /// </summary>
    static (EngineRuntime Runtime, Text Label, TextUrl Link, List<string> Log) LinkScene(string text, IUrlOpener? opener, bool withText = true)
    {
        var runtime = new EngineRuntime();
        var lines = new List<string>();
        runtime.Log.Enabled = true;
        runtime.Log.Sink = lines.Add;
        if (opener != null) runtime.Services.Add(opener);
        Text label = null!;
        TextUrl link = null!;
        runtime.LoadScene("Links", scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "Canvas");
            if (withText)
            {
                label = Ui.CreateText(canvas.Transform, "Link", text, 40f);
                link = label.GameObject.AddComponent<TextUrl>();
            }
            else link = Ui.CreateRect(canvas.Transform, "Link").GameObject.AddComponent<TextUrl>();
        });
        runtime.Tick(1.0 / 60.0);
        return (runtime, label, link, lines);
    }

    [Fact]
    public void A_link_label_opens_its_address_and_refuses_changed_text()
    {
        var opener = new RecordingUrlOpener();
        var (runtime, label, link, log) = LinkScene(Constants.PRIVACY_POLICY_URL, opener);
        Assert.True(link.OpenLink());
        // The link reads its label at each call, so a changed text is matched anew; the third,
        // foreign one gives false and leaves two entries in the recorder.
        label.Value = Constants.INSTAGRAM_URL;
        Assert.True(link.OpenLink());
        label.Value = "https://elsewhere.example/";
        Assert.False(link.OpenLink());
        Assert.Equal([Constants.PRIVACY_POLICY_URL, Constants.INSTAGRAM_URL], opener.Opened);
        Assert.Contains(log, l => l.Contains("refused"));
        runtime.Quit();
    }

    [Fact]
    public void Without_an_opener_or_a_text_a_tap_opens_nothing()
    {
        var (runtime, _, link, log) = LinkScene(Constants.PRIVACY_POLICY_URL, opener: null);
        // Headless and in tests no opener is registered: the tap is only logged.
        Assert.False(link.OpenLink());
        Assert.Contains(log, l => l.Contains("link not opened here: " + Constants.PRIVACY_POLICY_URL));
        runtime.Quit();

        var opener = new RecordingUrlOpener();
        var bare = LinkScene("", opener, withText: false);
        Assert.False(bare.Link.OpenLink());
        Assert.Empty(opener.Opened);
        bare.Runtime.Quit();
    }

    [Fact]
    public void Tapping_the_privacy_link_on_the_consent_screen_opens_the_policy()
    {
        var c = new ConsentScene();
        var opener = new RecordingUrlOpener();
        // The type argument is spelled out because the variable is a RecordingUrlOpener, which
        // inference would pick instead of the interface.
        c.Ads.Runtime.Services.Add<IUrlOpener>(opener);
        var link = c.Screen!.pages[0].body.GetComponentInChildren<TextUrl>()!;
        c.Tap(link);
        Assert.Equal([Constants.PRIVACY_POLICY_URL], opener.Opened);
        Assert.True(c.IsOpen, "a link tap must not close the screen");
    }
}
