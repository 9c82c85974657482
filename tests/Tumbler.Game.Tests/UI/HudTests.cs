/*
 * Steps a scripted play session frame by frame and checks the HUD that the fixture's UI manager
 * hands out. The progress bar has to mirror the attempt's normalised progress, and the HUD may not
 * catch rays over the play field. The labels at the bar's ends are checked for three worlds by
 * changing the profile and starting the level display again.
 */
using System.Numerics;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

public class HudTests
{
    [Fact]
    public void TheBarFollowsTheAttemptAndTheHudTakesNoTaps()
    {
        using var f = new PlayFixture(taps: [5, 40]);
        f.Step(2);
        var hud = (GamePlayUI)f.Ui.GetGamePlayHUD()!;
        var fill = hud.levelProgress.filler.levelProgress;
        f.Step(10);
        Assert.True(hud.IsShown);
        Assert.Equal(GameManager.State.GamePlay, f.Game.CurrentState);

        // The whole middle of the play field lets taps through to the bottle.
        var events = f.Runtime.ActiveScene!.GetSystem<EventSystem>();
        for (var x = 40; x <= 500; x += 60)
            for (var y = 200; y <= 900; y += 60)
                Assert.Null(events.RaycastGraphic(new Vector2(x, y)));

        // Exact equality at each of eight samples leaves the bar no room to lag or ease. The last
        // sample must be above zero, or two values stuck at zero would pass.
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            f.Step(10);
            Assert.Equal(f.Ui.ProgressControl.CurrentProgressNormalized, fill.FillAmount);
            seen.Add(fill.FillAmount);
        }
        Assert.True(seen[^1] > 0f, "the bottle moved on but the bar stayed empty");
    }

    public static TheoryData<WorldType, string, string> Labels() => new()
    {
        { WorldType.House, "4", "5" },
        { WorldType.Park, "4", "5" },
        { WorldType.Multiplayer, "M4", "M4" },
    };

    [Theory, MemberData(nameof(Labels))]
    public void TheEndsOfTheBarNumberThisLevelAndTheNext(WorldType world, string a, string b)
    {
        using var f = new PlayFixture(houseProgress: 3);
        f.Game.StartGame();
        f.Step();
        var progress = ((GamePlayUI)f.Ui.GetGamePlayHUD()!).levelProgress;
        Assert.Equal(3, f.Ui.ProgressControl.CurrentLevel);
        // The world changes after the level has begun, so LevelStart is called by hand to rebuild
        // the labels. Progress 3 counts from zero, hence "4" and "5".
        f.Data.CurrentWorld = world;
        progress.LevelStart();
        Assert.Equal((a, b), (progress.labelA.Value, progress.labelB.Value));
    }
}
