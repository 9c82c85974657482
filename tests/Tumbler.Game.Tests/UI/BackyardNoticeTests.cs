/*
 * Tests the notice that opens after a win, and the component that writes the game's name into
 * labels. The first test wins a level, shows the notice over the game over page and sends a real
 * tap through the input source, so it also covers which object receives the tap. The second runs
 * GameNameReplacer alone in a bare scene for one tick.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Solver;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

public class BackyardNoticeTests
{
    [Fact]
    public void ATapOnTheNoticeClosesEveryPageAndGoesOnToTheNextLevel()
    {
        // English is needed because the notice's label is found by its text.
        using var f = new PlayFixture(houseProgress: 14, language: Language.English);
        f.Game.StartGame();
        f.Step(5);
        f.Finish(won: true);
        f.Step(40);
        Assert.True(f.Screen<GameOverUI>(EScreenType.GameOverScreen).IsShown);
        var notice = UIManager.ShowScreen(EScreenType.BackyardUnlockedScreen)!;
        f.Step(30);
        Assert.Contains("Tumbler", notice.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).Single(v => v.Contains("IS OPEN")));

        // A real tap in the middle of the window, where only the notice's shade is.
        f.Runtime.InputSource = new ScriptedTaps(f.Runtime, [f.Runtime.Time.FrameCount + 2]);
        // The tap falls two frames ahead; the remaining frames let the pages close.
        f.Step(30);

        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.False(notice.IsShown);
        Assert.False(f.Screen<GameOverUI>(EScreenType.GameOverScreen).IsShown);
        Assert.Equal(15, f.Data.CurrentLevel);
    }

    /// <summary>
    /// Covers a repeated token, a text without it, and an empty parameter, which must leave the
    /// text alone because string.Replace throws on an empty search string.
    /// </summary>
    [Theory]
    [InlineData("PLAY {GAME}, {GAME}!", "{GAME}", "PLAY Bottle Hop, Bottle Hop!")]
    [InlineData("NOTHING TO REPLACE", "{GAME}", "NOTHING TO REPLACE")]
    [InlineData("KEEP {GAME}", "", "KEEP {GAME}")]
    [InlineData("%name% IS HERE", "%name%", "Bottle Hop IS HERE")]
    public void TheGameNameGoesIntoTheLabel(string text, string parameter, string expected)
    {
        var runtime = new EngineRuntime { ProductName = "Bottle Hop" };
        Text label = null!;
        runtime.LoadScene("Name", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            label = Ui.CreateText(canvas.Transform, "Label", text, 40f);
            // Target and parameter are set before the component joins the scene, so it has both
            // when it first runs.
            label.GameObject.AddComponent(new GameNameReplacer { target = label, parameter = parameter });
        });
        runtime.Tick(1.0 / 60.0);
        Assert.Equal(expected, label.Value);
        runtime.Quit();
    }
}
