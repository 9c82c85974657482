/*
 * Clicks the next button on a won level's end screen, then the play field, and checks that the
 * first click stops at the menu while the second starts the level. Clicks feeds the pointer to the
 * runtime as its input source, and the test runs once with a tap inside one frame and once with a
 * press held until the following poll.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.Play;

/// <summary>Taps on the play field after an end screen: the press a button took stays with it.</summary>
[Collection(GameDataInstanceCollection.Name)]
public class PlayTapTests
{
    /// <summary>Clicks at a pixel: pressed and let go within one frame (a quick mouse click), or over two.</summary>
    sealed class Clicks : IInputSource
    {
        Vector2 at;
        int pending;
        bool quick;
        bool releaseNext;

        public void Click(Vector2 pixel, bool quickClick)
        {
            at = pixel;
            quick = quickClick;
            pending = 1;
        }

        public void Poll(Input input, ScreenInfo screen)
        {
            // A quick click is one Tap call. A slow one presses in this poll and sets releaseNext,
            // so the next poll, finding pending at 0, lets go at the same pixel.
            if (pending > 0 && quick) input.Tap(at);
            else if (pending > 0) { input.SetPointer(at, true); releaseNext = true; }
            else if (releaseNext) { input.SetPointer(at, false); releaseNext = false; }
            else input.SetPointer(at, false);
            pending = 0;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextOnTheEndScreenOpensTheMenuAndOnlyTheNextTapStartsTheLevel(bool quickClick)
    {
        using var f = new PlayFixture();
        var clicks = new Clicks();
        f.Runtime.InputSource = clicks;
        f.Step(5);
        f.Game.StartGame();
        f.Finish(won: true);
        f.Step(260);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.True(end.nextBtn.GameObject.ActiveInHierarchy);

        clicks.Click(end.nextBtn.GetComponent<RectTransform>()!.GetScreenRect().Center, quickClick);
        f.Step(10);
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.Equal(EScreenType.MainMenuScreen, f.Ui.TopScreen!.ScreenType);

        clicks.Click(new Vector2(f.Runtime.Screen.Width / 2f, f.Runtime.Screen.Height * 0.45f), quickClick);
        // Three frames leave room for the slow click's press and its release.
        f.Step(3);
        Assert.Equal(GameManager.State.GamePlay, f.Game.CurrentState);
    }
}
