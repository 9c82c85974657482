/*
 * Checks that the debug sliders steer the bottle's flight and that keys open and close the option
 * page. DevPlay supplies a running development game; a value goes from a slider to its row and on
 * to the bottle's fields, and through the preferences to the next run. KeyTaps stands in as the
 * input source and feeds key presses to the stepped game. The last test uses a plain headless
 * scene to show that the debug objects are absent there.
 */
using System.Numerics;
using Tumbler.Game.Debug;
using Tumbler.Game.Play;
using Tumbler.Game.Tests.Play;

namespace Tumbler.Game.Tests.Debug;

public class BottleTweaksTests
{
    [Fact]
    public void AFreshDevelopmentRunFliesWithTheBottlesOwnValuesAndAHiddenPanel()
    {
        // A bare BottleControl carries the values its class starts with, the yardstick for a
        // development run that nobody has tuned.
        var release = new BottleControl();
        using var play = new DevPlay();

        var b = play.Bottle;
        Assert.False(play.Tweaks.IsShown);
        Assert.False(play.Panel.IsOpen);
        Assert.Equal(release.gravity, b.gravity);
        Assert.Equal(release.firstKickVector, b.firstKickVector);
        Assert.Equal(release.speedKoeff, b.speedKoeff);
        Assert.Equal(release.overshootTimeKoeff, b.overshootTimeKoeff);
    }

    [Fact]
    public void TheSlidersSetTheBottlesFlightShownOrNot()
    {
        using var play = new DevPlay();
        var t = play.Tweaks;

        // Setting a slider acts at once: no step follows, and the panel stays hidden. Horizontal 3
        // and vertical 12 together make the kick vector (3, 12, 0).
        t.gravity!.slider!.Value = 30f;
        t.horizontalSpeed!.slider!.Value = 3f;
        t.verticalSpeed!.slider!.Value = 12f;
        t.speedFlip!.slider!.Value = 1.5f;
        t.overshootKoeff!.slider!.Value = 2f;

        var b = play.Bottle;
        Assert.False(t.IsShown);
        Assert.Equal(30f, b.gravity);
        Assert.Equal(new Vector3(3f, 12f, 0f), b.firstKickVector);
        Assert.Equal(1.5f, b.speedKoeff);
        Assert.Equal(2f, b.overshootTimeKoeff);
    }

    [Fact]
    public void StoredSliderValuesReachTheBottleWhenTheNextRunStarts()
    {
        var prefs = new Tumbler.Engine.MemoryPreferences();
        // The first run is disposed before the second starts, so the 40 can reach the second
        // through the shared preferences.
        using (var first = new DevPlay(prefs))
            first.Tweaks.gravity!.slider!.Value = 40f;

        using var second = new DevPlay(prefs);
        Assert.Equal(40f, second.Bottle.gravity);
        Assert.Equal(40f, second.Tweaks.gravity!.slider!.Value);
    }

    [Fact]
    public void ShowingThePanelResetsTheKickPowerAndTakesTheBottlesFactorsOntoTheRows()
    {
        using var play = new DevPlay();
        var t = play.Tweaks;
        var b = play.Bottle;
        // The row gets 20 and the bottle is then overwritten with 9, so the two disagree and the
        // checks can tell which side wins.
        t.gravity!.slider!.Value = 20f;
        b.firstKickPower = 1.7f;
        b.gravity = 9f;
        b.firstKickVector = Vector3.Zero;
        b.overshootTimeKoeff = 2.25f;
        b.speedKoeff = 1.25f;

        // Values travel both ways here. Gravity and kick vector go from the rows to the bottle, so
        // 20 replaces 9; the overshoot and speed factors go from the bottle to the rows, so 2.25
        // and 1.25 stay.
        t.Show();

        Assert.True(t.IsShown);
        Assert.Equal(1f, b.firstKickPower);
        Assert.Equal(20f, b.gravity);
        Assert.Equal(new Vector3(t.horizontalSpeed!.FloatValue.Value, t.verticalSpeed!.FloatValue.Value, 0), b.firstKickVector);
        Assert.Equal(2.25f, t.overshootKoeff!.FloatValue.Value);
        Assert.Equal(1.25f, t.speedFlip!.FloatValue.Value);
        Assert.Equal(2.25f, b.overshootTimeKoeff);
        Assert.Equal(1.25f, b.speedKoeff);

        t.Hide();
        Assert.False(t.IsShown);
    }

    [Fact]
    public void AKeyOpensAndClosesTheOptionPage()
    {
        using var play = new DevPlay();
        var input = new KeyTaps();
        play.Runtime.InputSource = input;

        input.Press = Tumbler.Engine.Key.F1;
        play.Step();
        Assert.True(play.Panel.IsOpen);
        Assert.Contains(play.Panel.rows!.Transform.Children, c => c.GameObject.Name == nameof(DebugOptions.LoadLevelToPlayInside));

        // A different key closes the page from the one that opened it.
        input.Press = Tumbler.Engine.Key.Backquote;
        play.Step();
        Assert.False(play.Panel.IsOpen);
    }

    [Fact]
    public void ANormalPlaySceneHasNoDebugPanel()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        // Inactive objects are searched too, since a hidden panel would otherwise pass for none.
        Assert.Null(h.Scene.FindFirst<DebugPanel>(includeInactive: true));
        Assert.Null(h.Scene.FindFirst<BottleTweaks>(includeInactive: true));
        Assert.Null(h.Scene.Find(DebugTools.RootName));
    }
}

/// <summary>Holds <see cref="Press"/> for one frame and lets go of it the next.</summary>
internal sealed class KeyTaps : Tumbler.Engine.IInputSource
{
    Tumbler.Engine.Key held = Tumbler.Engine.Key.None;
    /// <summary>
    /// Taken and cleared by the next Poll, so it has to be set again for another tap.
    /// </summary>
    public Tumbler.Engine.Key Press = Tumbler.Engine.Key.None;

    public void Poll(Tumbler.Engine.Input input, Tumbler.Engine.ScreenInfo screen)
    {
        // The old key is released before the new one goes down. With F1 set once, the first poll
        // presses it and the second lets it go.
        if (held != Tumbler.Engine.Key.None) input.SetKey(held, false);
        held = Press;
        Press = Tumbler.Engine.Key.None;
        if (held != Tumbler.Engine.Key.None) input.SetKey(held, true);
    }
}
