using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.Tests.Play;

/// <summary>
/// Mouse clicks that press and release between two frames, as a window delivers them: a click
/// that a screen takes is spent there, even when it changes what lies under the pointer.
/// </summary>
public class QuickClickTests
{
    /// <summary>Clicks (down and up within one frame) at window pixels on the frames asked for.</summary>
    sealed class Clicks(EngineRuntime runtime) : IInputSource
    {
        readonly Dictionary<int, Vector2> at = new();
        Vector2 last = new(270, 480);

        public void Add(int frame, Vector2 pixel) => at[frame] = pixel;

        public void Poll(Input input, ScreenInfo screen)
        {
            if (at.Remove(runtime.Time.FrameCount, out var p))
            {
                last = p;
                input.Tap(p);
            }
            else input.SetPointer(last, false);
        }
    }

    static (PlayFixture Play, Clicks Clicks) Menu()
    {
        var f = new PlayFixture();
        var clicks = new Clicks(f.Runtime);
        f.Runtime.InputSource = clicks;
        f.Step(30);
        return (f, clicks);
    }

    static void Click(PlayFixture f, Clicks clicks, Vector2 pixel, int framesAfter = 30)
    {
        clicks.Add(f.Runtime.Time.FrameCount + 1, pixel);
        f.Step(1 + framesAfter);
    }

    static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().Center;

    static readonly Vector2 Middle = new(270, 480);

    [Theory]
    [InlineData(true, "NEXT")]
    [InlineData(false, "page")]
    public void A_click_that_ends_the_level_page_opens_the_menu_without_starting_the_next_level(bool won, string where)
    {
        var (f, clicks) = Menu();
        using var _ = f;
        f.Game.StartGame();
        f.Step(10);
        f.Finish(won);
        f.Step(120);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.True(end.IsShown);
        Click(f, clicks, where == "NEXT" ? CentreOf(end.nextBtn) : Middle);

        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.True(f.Screen<MainMenuUI>(EScreenType.MainMenuScreen).IsShown, f.Stack);
    }

    [Fact]
    public void The_shops_close_button_goes_back_to_the_menu_without_starting_the_level_and_the_next_click_starts_it()
    {
        var (f, clicks) = Menu();
        using var _ = f;
        var menu = f.Screen<MainMenuUI>(EScreenType.MainMenuScreen);
        Click(f, clicks, CentreOf(menu.shopBtn));
        var shop = f.Screen<ShopScreen>(EScreenType.ShopScreen);
        Assert.True(shop.IsShown);

        Click(f, clicks, CentreOf(shop.closeButton));
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.True(menu.IsShown, f.Stack);

        // The widget's press is not remembered for a later click on the play field.
        Click(f, clicks, Middle, 2);
        Assert.Equal(GameManager.State.GamePlay, f.Game.CurrentState);
    }
}
