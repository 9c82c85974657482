using System.Numerics;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Race;

/// <summary>A race in the play scene: places, the live position, the gems, the finish screen and the second go.</summary>
[Collection(GameDataInstanceCollection.Name)]
public sealed class RaceTests
{
    public static TheoryData<int, int, string> PlaceCases() => new()
    {
        // opponents finishing before the player, after it -> the finish screen's title
        { 0, 0, "1st PLACE!" },
        { 2, 0, "3rd PLACE!" },
        { 1, 2, "2nd PLACE!" },   // the late ones leave the place as it was
        { 3, 0, "4th PLACE!" },
    };

    [Theory, MemberData(nameof(PlaceCases))]
    public void ThePlaceCountsOnlyTheOpponentsThatFinishedFirst(int before, int after, string title)
    {
        using var rig = new RaceRig(level: 0);
        rig.Start();
        var opponents = rig.Replays.PlayersList;
        Assert.Equal(3, opponents.Count);
        for (var i = 0; i < before; i++) rig.Race.FinishLevel(opponents[i]);

        rig.FinishAndWait();
        for (var i = before; i < before + after; i++) rig.Race.FinishLevel(opponents[i]);

        Assert.Equal(1 + before, rig.Race.PlayerPlace);
        Assert.Equal(EScreenType.MultiplayerFinishScreen, rig.Ui.TopScreen!.ScreenType);
        rig.FinishScreen.UpdatePlace();
        Assert.Equal(title, rig.FinishScreen.screenTitle.Value);
    }

    [Fact]
    public void TheLivePositionCountsFinishersAndTheUnfinishedOpponentsAhead()
    {
        using var rig = new RaceRig(level: 0);
        rig.Start();
        // A copy: the manager keeps its list sorted by how far along each opponent is.
        var opponents = rig.Replays.PlayersList.ToList();
        // Two of them are held on their lanes, the third is steered by the test.
        opponents[1].Enabled = opponents[2].Enabled = false;
        // Opponents wait on their lanes: on the first platform the player leads.
        rig.PutBottle(Gems()[0].Transform.Position - new Vector3(0, 0.42f, 0));
        rig.Step();
        Assert.Equal(1, rig.Race.PlayerOrder);
        Assert.Equal("1st", rig.Hud.playerPlaceLabel.Value);

        // One opponent reaches the finish (its run now ends there), the others behind: second.
        var finish = rig.Harness.Scene.FindFirst<FinishTrigger>()!.Transform.Position;
        var from = opponents[0].Transform.Position;
        var toFinish = new ReplayData((int)WorldType.Multiplayer, 0, 0);
        for (var i = 0; i <= 40; i++) toFinish.AddPoint(Vector3.Lerp(from, finish with { Z = from.Z }, i / 40f), Quaternion.Identity);
        opponents[0].SetData(toFinish);
        rig.Step(80);
        Assert.True(opponents[0].Finished, $"at {opponents[0].Transform.Position}, finish {finish}, state {rig.Game.CurrentState}");
        Assert.Equal(GameManager.State.GamePlay, rig.Game.CurrentState);
        Assert.Equal(2, rig.Race.PlayerOrder);
        Assert.Equal("2nd", rig.Hud.playerPlaceLabel.Value);

        // Back behind the two that have not finished: fourth.
        foreach (var o in opponents) o.Transform.Position += new Vector3(5f, 0, 0);
        rig.Step();
        Assert.Equal(4, rig.Race.PlayerOrder);
        Assert.Equal("4th", rig.Hud.playerPlaceLabel.Value);
    }

    /// <summary>The gems of a race room, in track order.</summary>
    static List<MultiplayerGem> Gems() =>
        WorldControl.Instance!.Rooms.SelectMany(r => r.GameObject.GetComponentsInChildren<MultiplayerGem>()).OrderBy(g => g.Transform.Position.X).ToList();

    /// <summary>Takes the gems of <paramref name="taken"/> by putting the bottle on each in turn.</summary>
    static void Take(RaceRig rig, IEnumerable<MultiplayerGem> taken)
    {
        foreach (var gem in taken)
        {
            rig.PutBottle(gem.Transform.Position - new Vector3(0, 0.2f, 0));
            rig.Step(2);
        }
    }

    [Fact]
    public void FourGemsOfSevenShowAsFourOfSevenAndPayFourThenTheReplayTakesThemBackForTheSameRace()
    {
        // The fifth race room carries seven gems.
        using var rig = new RaceRig(level: 4);
        var gems = Gems();
        Assert.Equal(7, gems.Count);
        Assert.Equal(7, rig.Race.TotalGems);
        var room = WorldControl.Instance!.Rooms[1].GameObject.Name;
        rig.Start();

        Take(rig, gems.Where((_, i) => i % 2 == 0));
        Assert.Equal(4, rig.Race.CollectedGems);
        Assert.Equal(4, gems.Count(g => g.IsTriggered));
        var balance = GameData.Instance.Gems;
        rig.FinishAndWait();

        Assert.Equal(balance + 4, GameData.Instance.Gems);
        Assert.Equal(1, GameData.Instance.GetWorldProgress(WorldType.Multiplayer) - 4);
        var screen = rig.FinishScreen;
        Assert.Equal("4/7", screen.collectedGemsLabel.Value);
        Assert.Equal((balance + 4).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.totalGemsLabel.Value);
        Assert.True(screen.replayBtn.GameObject.ActiveSelf);

        screen.OnRestartBtnClick();
        Assert.False(screen.replayBtn.GameObject.ActiveSelf);
        for (var i = 0; i < 60 && rig.Game.CurrentState != GameManager.State.MainMenu; i++) rig.Step();

        // The same race is built again, the level counts as not played, and its gems are gone.
        Assert.Equal(GameManager.State.MainMenu, rig.Game.CurrentState);
        Assert.Equal(WorldType.Multiplayer, GameData.Instance.CurrentWorld);
        Assert.Equal(4, GameData.Instance.GetWorldProgress(WorldType.Multiplayer));
        Assert.Equal(balance, GameData.Instance.Gems);
        Assert.Equal(room, WorldControl.Instance!.Rooms[1].GameObject.Name);
        rig.Step(2);
        Assert.Equal(7, rig.Race.TotalGems);
        Assert.Equal(3, rig.Replays.PlayersList.Count);
    }

    [Fact]
    public void WithoutARewardedAdvertTheFinishOffersNoReplayAndATapGoesOnToTheHouse()
    {
        using var rig = new RaceRig(level: 0, advertReady: false);
        rig.Start();
        rig.FinishAndWait();
        var screen = rig.FinishScreen;
        Assert.False(screen.replayBtn.GameObject.ActiveSelf);

        screen.OnScreenClick();
        rig.Step(2);
        Assert.Equal(GameManager.State.MainMenu, rig.Game.CurrentState);
        Assert.Equal(WorldType.House, GameData.Instance.CurrentWorld);
        Assert.Empty(rig.Replays.PlayersList);
    }

    [Fact]
    public void ALostRaceOffersNoReviveAndTheSameRaceComesBack()
    {
        using var rig = new RaceRig(level: 0);
        rig.Start();
        rig.Bottle.TotalLanded = 10;
        rig.Harness.DropOutOfLevel();
        rig.Step(45);

        Assert.Equal(EScreenType.GameOverScreen, rig.Ui.TopScreen!.ScreenType);
        Assert.Equal(0, GameData.Instance.GetWorldProgress(WorldType.Multiplayer));
        rig.Game.GoMainMenu();
        rig.Step(2);
        Assert.Equal(WorldType.Multiplayer, GameData.Instance.CurrentWorld);
        Assert.Equal(3, rig.Replays.PlayersList.Count);
    }

    public static TheoryData<string> RevivePaths() => new() { "puff", "second chance" };

    // No revive is offered in a race, but a crash reaction that puffs the bottle back, or a
    // revive asked for from the end of a lost race, must not rebuild the track under it.
    [Theory, MemberData(nameof(RevivePaths))]
    public void ARevivedBottleRacesOnWithItsGemsCountedOnceAndTheOpponentsRunning(string path)
    {
        using var rig = new RaceRig(level: 4, puff: path == "puff");
        var gems = Gems();
        var lane = rig.Replays.PlayerIndex;
        var laneZ = rig.Bottle.Transform.Position.Z;
        rig.Start();
        rig.Step(60);
        Take(rig, gems.Take(2));
        Assert.Equal(2, rig.Race.CollectedGems);
        var opponents = rig.Replays.PlayersList.ToList();
        var before = opponents.Select(o => o.Transform.Position.X).ToArray();

        rig.Harness.DropOutOfLevel();
        if (path == "puff") rig.Step(50);
        else
        {
            rig.Step(45);
            Assert.Equal(EScreenType.GameOverScreen, rig.Ui.TopScreen!.ScreenType);
            rig.Game.LevelRevive(true);
            rig.Step(2);
        }

        Assert.Equal(GamePlayControl.State.Run, GamePlayControl.Instance!.CurrentState);
        Assert.Equal(lane, rig.Replays.PlayerIndex);
        Assert.Equal(laneZ, rig.Bottle.Transform.Position.Z, 3);
        Assert.Equal(7, rig.Race.TotalGems);
        Assert.Equal(2, rig.Race.CollectedGems);
        Assert.Equal(5, Gems().Count(g => !g.IsTriggered));
        Assert.True(opponents.ToHashSet().SetEquals(rig.Replays.PlayersList), "the opponents were replaced");
        rig.Step(30);
        Assert.All(opponents.Select((o, i) => o.Finished || o.IsAtEnd || o.Transform.Position.X > before[i] + 0.5f),
            Assert.True);

        // Through the first two gems' places again and on to the finish: they count once.
        Take(rig, gems.Take(2));
        Assert.Equal(2, rig.Race.CollectedGems);
        var balance = GameData.Instance.Gems;
        rig.FinishAndWait();
        Assert.Equal(balance + 2, GameData.Instance.Gems);
        Assert.Equal("2/7", rig.FinishScreen.collectedGemsLabel.Value);
    }

    [Fact]
    public void AGemSpinsSparklesAndShrinksAwayOncePickedUp()
    {
        using var rig = new RaceRig(level: 0);
        var gem = Gems()[0];
        var spinner = gem.spinner!;
        var before = spinner.Rotation;
        rig.Step(60);
        // A quarter turn a second about the world's up axis.
        var turned = Quaternion.Inverse(before) * spinner.Rotation;
        Assert.InRange(MathF.Abs(Vector3.Dot(Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z)), Vector3.UnitY)), 0.99f, 1.01f);
        Assert.InRange(2 * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0, 1)) * 180 / MathF.PI, 80f, 100f);
        rig.Step(80);
        Assert.True(gem.gemSparks!.IsPlaying || gem.gemSparks.ParticleCount > 0);

        rig.Start();
        Take(rig, [gem]);
        Take(rig, [gem]);
        Assert.Equal(1, rig.Race.CollectedGems);
        Assert.False(gem.glowEffect!.ActiveSelf);
        rig.Step(40);
        Assert.True(gem.IsDestroyed);
    }
}
