namespace Tumbler.Smoke.Tests;

/// <summary>The game played through the X server with xdotool, as a player's mouse and keys reach it.</summary>
public sealed class RealInputSmokeTests
{
    const string Started = "[GameManagerFSM] OnChange: GamePlay";

    static void SkipUnlessPossible()
    {
        var missing = RealInputSession.Missing();
        Skip.If(missing != null, $"{missing} is not installed");
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
    }

    [SkippableTheory]
    [InlineData(10)]
    [InlineData(0)] // pressed and released in one go, as a touchpad tap comes
    public void A_quick_click_on_the_backdrop_starts_the_level_and_hops_the_bottle(int milliseconds)
    {
        SkipUnlessPossible();
        using var s = new RealInputSession(1200);
        Assert.True(s.WaitFor("[GameManagerFSM] OnChange: MainMenu"), s.Log);
        Assert.True(s.WaitFor("first frame"), s.Log);
        s.PointAt(0.5, 0.3);
        s.Click(milliseconds);
        Assert.True(s.WaitFor(Started, 15), "the click was lost:\n" + s.Log);
    }

    [SkippableFact]
    public void Space_in_the_menu_starts_the_level_and_escape_backs_out_of_the_shop_first()
    {
        SkipUnlessPossible();
        using var s = new RealInputSession(1200, "--open-screen", "ShopScreen");
        Assert.True(s.WaitFor("--open-screen: ShopScreen is open"), s.Log);
        s.PointAt(0.5, 0.3);
        Thread.Sleep(500);
        // The shop is over the menu: Space does not start the level behind it.
        s.Key("space");
        Thread.Sleep(300);
        Assert.DoesNotContain(Started, s.Log);
        s.Key("Escape");
        Assert.True(s.WaitFor("[Back] ShopScreen", 15), s.Log);
        s.Key("space");
        Assert.True(s.WaitFor(Started, 15), s.Log);
    }

    [SkippableFact]
    public void Escape_backs_out_of_the_consent_pages()
    {
        SkipUnlessPossible();
        using var s = new RealInputSession(1200, "--open-screen", "GdprScreen");
        Assert.True(s.WaitFor("--open-screen: GdprScreen is open"), s.Log);
        s.PointAt(0.5, 0.5);
        Thread.Sleep(500);
        // The first visit opens on the welcome page, which waits for an answer; its button leads on,
        // and Escape goes back a page.
        s.Key("Escape");
        Thread.Sleep(300);
        Assert.DoesNotContain("[Back] GdprScreen", s.Log);
        s.PointAt(0.5, (960 + 650 - 200) / 1920.0); // CONTINUE, 200 units above the foot of the 1300-unit card
        s.Click(30);
        Thread.Sleep(300);
        s.Key("Escape");
        Assert.True(s.WaitFor("[Back] GdprScreen", 15), s.Log);
    }

    [SkippableFact]
    public void Every_quick_f12_saves_a_screenshot_in_the_data_folder()
    {
        SkipUnlessPossible();
        using var s = new RealInputSession(1200);
        Assert.True(s.WaitFor("first frame"), s.Log);
        s.PointAt(0.5, 0.3);
        Thread.Sleep(500);
        // xdotool's key sends the press and the release at once: both fall within one frame.
        for (var i = 0; i < 3; i++)
        {
            s.Key("F12");
            Thread.Sleep(1100); // screenshots are named to the millisecond; one a second keeps them apart
        }
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (Directory.GetFiles(s.DataDirectory, "screenshot-*.png").Length < 3 && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.Equal(3, Directory.GetFiles(s.DataDirectory, "screenshot-*.png").Length);
    }

    [SkippableFact]
    public void F11_and_alt_enter_toggle_fullscreen()
    {
        SkipUnlessPossible();
        using var s = new RealInputSession(1200);
        Assert.True(s.WaitFor("first frame"), s.Log);
        s.PointAt(0.5, 0.3);
        Thread.Sleep(500);
        var windowed = s.Size();
        s.Key("F11");
        Assert.True(s.WaitFor("fullscreen on", 30), s.Log);
        Assert.True(s.WaitForSize((1400, 1100)), $"fullscreen window is {s.Size()}, not the screen's 1400x1100\n{s.Log}");
        s.PointAt(0.5, 0.3);
        s.KeyWithModifier("alt", "Return");
        Assert.True(s.WaitFor("fullscreen off", 30), s.Log);
        Assert.True(s.WaitForSize(windowed), $"window is {s.Size()} after fullscreen, not {windowed} as before\n{s.Log}");
        Assert.DoesNotContain(Started, s.Log); // Alt+Enter is not Enter: the level did not start
    }

    [SkippableFact]
    public void A_fast_alt_enter_chord_is_the_fullscreen_toggle_not_enter()
    {
        SkipUnlessPossible();
        using var s = new RealInputSession(1200);
        Assert.True(s.WaitFor("[GameManagerFSM] OnChange: MainMenu"), s.Log);
        Assert.True(s.WaitFor("first frame"), s.Log);
        s.PointAt(0.5, 0.3);
        Thread.Sleep(500);
        // xdotool's chord sends Alt down, Enter down, Enter up and Alt up in one go, often all
        // between two frames.
        s.Key("alt+Return");
        Assert.True(s.WaitFor("fullscreen on", 30), s.Log);
        s.PointAt(0.5, 0.3);
        s.Key("alt+Return");
        Assert.True(s.WaitFor("fullscreen off", 30), s.Log);
        Thread.Sleep(300);
        Assert.DoesNotContain(Started, s.Log);
    }
}
