using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Layout;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>The menu's widgets at the window shapes the game meets: none covers another, with or without the consent bar.</summary>
[Collection(GameDataInstanceCollection.Name)]
public class MenuLayoutTests
{
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static Rect ScreenRect(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 800)]
    public void The_menus_widgets_keep_apart_and_the_level_line_holds_its_place_under_the_consent_bar(int width, int height)
    {
        using var f = new PlayFixture();
        f.Runtime.Screen.Resize(width, height);
        f.Step(40);
        var m = f.Screen<MainMenuUI>(EScreenType.MainMenuScreen);
        var widgets = new (string Name, Component Widget)[]
        {
            ("level", m.levelText), ("play", m.playBtn), ("shop", m.shopBtn), ("settings", m.settingsBtn),
            ("camera", m.vipOffBtn), ("gems", m.diamondsValueText.Transform.Parent!.GetComponent<RectTransform>()!),
            ("world switch", m.goOutsideButton),
        };
        void NoneOverlap(string when)
        {
            for (var i = 0; i < widgets.Length; i++)
                for (var j = i + 1; j < widgets.Length; j++)
                    Assert.False(Overlap(ScreenRect(widgets[i].Widget), ScreenRect(widgets[j].Widget)),
                        $"{width}x{height} {when}: {widgets[i].Name} {ScreenRect(widgets[i].Widget)} meets {widgets[j].Name} {ScreenRect(widgets[j].Widget)}");
        }
        NoneOverlap("without the bar");
        var level = ScreenRect(m.levelText);

        // The consent warning bar takes the top: the page moves down, the level line stays put.
        f.Runtime.ActiveScene!.GetSystem<ScreenInsets>().SetTop(110f);
        f.Step(2);
        NoneOverlap("under the bar");
        Assert.Equal(level.Y, ScreenRect(m.levelText).Y, 1);
    }

    [Theory]
    [InlineData(0f, -440f, 118f, 0f)]
    [InlineData(110f, -440f, 118f, 110f)]
    // A bar taller than the room above the line: it moves only as far as the bar lets it.
    [InlineData(400f, -440f, 118f, 361f)]
    [InlineData(50f, -30f, 118f, 0f)]
    public void The_keeper_lifts_a_widget_by_the_bar_as_far_as_the_bar_lets_it(float top, float y, float h, float lift) =>
        Assert.Equal(lift, InsetKeeper.Lift(top, y, h, clearance: 20f), 3);
}
