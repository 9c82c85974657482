/*
 * Tests the ReplayManager in the bare scene of RaceFixture: which lane the player gets, which
 * recordings become opponents, how those are dressed and named, and how they are ordered and
 * removed. Opponents come about in two ways here. OnSceneSetup and SpawnPlayers choose runs by
 * world, level and lane, while LoadReplay spawns from exactly the runs it is given, which lets a
 * test have many opponents or several on one lane. Opponents spawned by LoadReplay stay disabled,
 * so they move only when a test moves them.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Race;

public class ReplayManagerTests
{
    [Fact]
    public void RaceRoomGivesThePlayerOneOfItsLanesAndOtherRoomsAreLeftAlone()
    {
        using var f = new RaceFixture([]);
        var plain = f.Scene.CreateObject("Plain").AddComponent<RoomDef>();
        var ownSpawn = f.Scene.CreateObject("Spawn", plain.Transform).Transform;
        plain.spawnPoint = ownSpawn;
        f.Manager.OnBeforeSpawnPointSetup(plain);
        // A room without a MultiplayerRoom component has no lanes, so the index stays at -1,
        // meaning no lane, and the room keeps its own spawn point.
        Assert.Equal(-1, f.Manager.PlayerIndex);
        Assert.Same(ownSpawn, plain.spawnPoint);

        var roomObj = f.Scene.CreateObject("Race");
        var room = roomObj.AddComponent<RoomDef>();
        var race = roomObj.AddComponent<MultiplayerRoom>();
        for (var i = 0; i < 4; i++) race.playersPositions.Add(f.Scene.CreateObject($"Lane{i}", roomObj.Transform).Transform);
        // Collects the lanes handed out over many calls, since a single call cannot show that the
        // choice varies. If the draw is even, 60 calls miss one of the four lanes about once in
        // eight million runs.
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            f.Manager.OnBeforeSpawnPointSetup(room);
            Assert.InRange(f.Manager.PlayerIndex, 0, 3);
            Assert.Same(race.playersPositions[f.Manager.PlayerIndex], room.spawnPoint);
            seen.Add(f.Manager.PlayerIndex);
        }
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// In the first row the second runs on lanes 0 and 3 are dropped, the player's lane 2 is
    /// skipped and the rest is sorted to 0, 1, 3. The third row shows that too few recordings
    /// simply give fewer opponents. In the last row -1 rules out no lane, and the limit of three
    /// cuts five lanes down to 1, 2, 3.
    /// </summary>
    public static TheoryData<int, int[], int[]> Lanes() => new()
    {
        // player's lane, lanes with recordings, expected opponents' lanes in order
        { 2, [3, 0, 1, 2, 0, 3], [0, 1, 3] },
        { 0, [0, 1, 2, 3], [1, 2, 3] },
        { 1, [3, 0], [0, 3] },
        { -1, [1, 2, 3, 4, 5], [1, 2, 3] },
    };

    [Theory, MemberData(nameof(Lanes))]
    public void OpponentsComeOnePerOtherLaneInLaneOrder(int playerLane, int[] recordedLanes, int[] expected)
    {
        using var f = new RaceFixture([]);
        f.Manager.PlayerIndex = playerLane;
        var runs = recordedLanes.Select(l => RaceFixture.Straight(l)).ToList();
        Assert.Equal(expected, f.Manager.GetTargetPlayers(runs).Select(r => r.playerIndex));
    }

    [Fact]
    public void SpawnTakesOnlyTheRecordingsOfTheRaceLevelBeingBuilt()
    {
        // Of the four runs one is for level 1 and one for the House world, which leaves lanes 1
        // and 3 for race level 0.
        using var f = new RaceFixture([RaceFixture.Straight(0, level: 1), RaceFixture.Straight(1), RaceFixture.Straight(3),
            new ReplayData((int)WorldType.House, 0, 2) { pointsInTime = RaceFixture.Straight(2).pointsInTime }]);
        f.Manager.PlayerIndex = 2;
        f.Manager.OnSceneSetup(WorldControl.SceneType.Multiplayer);
        Assert.Equal([1, 3], f.Manager.PlayersList.Select(p => p.data!.playerIndex).Order());

        // A regular build removes them and spawns nobody; so does a world switch.
        f.Manager.OnSceneSetup(WorldControl.SceneType.Regular);
        Assert.Empty(f.Manager.PlayersList);
        f.Manager.OnSceneSetup(WorldControl.SceneType.Multiplayer);
        // A copy, because the world change empties the manager's own list and the opponents are
        // still needed to check that they were destroyed.
        var spawned = f.Manager.PlayersList.ToList();
        f.Manager.OnWorldChanged();
        Assert.Empty(f.Manager.PlayersList);
        Assert.All(spawned, p => Assert.True(p.IsDestroyed));

        // Outside the race world there are no opponents.
        GameData.Instance.CurrentWorld = WorldType.House;
        // Called directly, so it is SpawnPlayers itself that has to look at the current world.
        f.Manager.SpawnPlayers();
        Assert.Empty(f.Manager.PlayersList);
    }

    [Theory]
    [InlineData(EBottleType.BottleDefault)]
    [InlineData(EBottleType.BottlePremium4)]
    [InlineData(EBottleType.NonBottle1)]
    public void OpponentsWearDistinctSkinsNeverThePlayersAndStopWhenNoneIsLeft(EBottleType playerSkin)
    {
        // There must be at least as many runs as free skins, or the count below would be limited
        // by the runs and not by the skins. Lanes repeat, which LoadReplay allows.
        var runs = Enumerable.Range(0, 40).Select(i => RaceFixture.Straight(i % 4)).ToList();
        using var f = new RaceFixture([], playerSkin: playerSkin);
        f.Manager.LoadReplay(runs);

        var skins = f.Manager.PlayersList.Select(p => p.Skin!.Value).ToList();
        // The player's skin is taken out of the pool, and each remaining skin can be worn once, so
        // this is the most opponents that can be dressed.
        var free = ReplayManager.bottleModels.Count(s => s != playerSkin);
        Assert.Equal(free, skins.Count);
        Assert.Equal(skins.Count, skins.Distinct().Count());
        Assert.DoesNotContain(playerSkin, skins);
    }

    [Fact]
    public void NewOpponentsWaitDisabledOnTheirFirstSampleInTheirSkinWithoutColliders()
    {
        using var f = new RaceFixture([]);
        // Starts 100 units apart, so an opponent placed on another run's first sample would be
        // noticed.
        var runs = Enumerable.Range(0, 8).Select(i => RaceFixture.Straight(i % 4, startX: i * 100)).ToList();
        f.Manager.LoadReplay(runs);

        Assert.Equal(8, f.Manager.PlayersList.Count);
        foreach (var p in f.Manager.PlayersList)
        {
            Assert.False(p.Enabled);
            // Sample 0 is already used up by placing the opponent on it, so the index stands at
            // the sample after it.
            Assert.Equal(1, p.currentIndex);
            Assert.Equal(p.data!.pointsInTime[0].Position, p.Transform.Position);
            // Assert.Single also returns the one child, so this both rules out a second model and
            // fetches the one to inspect.
            var model = Assert.Single(Enumerable.Range(0, p.modelRoot.ChildCount).Select(p.modelRoot.GetChild));
            Assert.Equal(p.Skin.ToString(), model.GameObject.Name);
            Assert.All(model.GameObject.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
            Assert.Equal(p.Skin.ToString()!.StartsWith("BottlePremium", StringComparison.Ordinal), p.premiumBottle != null);
            // The sparkle of a premium skin is found but kept off while the opponent waits.
            if (p.premiumBottle != null) Assert.False(p.premiumBottle.Enabled);
        }

        // Re-dressing replaces the model instead of stacking a second one.
        var first = f.Manager.PlayersList[0];
        first.UpdateModel(EBottleType.BottlePremium1);
        Assert.Equal(1, first.modelRoot.ChildCount);
        Assert.NotNull(first.premiumBottle);

        // Half a second of frames: a disabled opponent must not advance through its samples.
        f.Step(30);
        Assert.All(f.Manager.PlayersList, p => Assert.Equal(1, p.currentIndex));
    }

    [Fact]
    public void NamesAndFlagsAreDistinctUntilThePoolRunsOut()
    {
        // Two names for three opponents make the name pool run dry, while five flags are enough
        // for all.
        using var f = new RaceFixture([], names: ["Ava", "Milo"], flagCount: 5);
        f.Manager.LoadReplay([RaceFixture.Straight(0), RaceFixture.Straight(1), RaceFixture.Straight(3)]);

        var infos = f.Manager.PlayersList.Select(p => p.PlayerInfo!).ToList();
        // Which of the two gets which name is left open, so the names are sorted before comparing.
        // The third opponent falls back to the name a new MultiplayerPlayerInfo carries.
        Assert.Equal(["Ava", "Milo"], infos.Take(2).Select(i => i.PlayerName).Order());
        Assert.Equal(new MultiplayerPlayerInfo().PlayerName, infos[2].PlayerName);
        Assert.Equal(3, infos.Select(i => i.Flag).Distinct().Count());
        Assert.All(infos, i => Assert.Contains(i.Flag, f.Flags));
    }

    [Fact]
    public void DamagedRecordingsAssetLeavesTheRaceWithoutOpponentsAndSaysWhy()
    {
        // The run lacks its levelIndex. The manager must log the parser's reason and go on with no
        // data, not let the exception escape from loading the scene.
        using var f = new RaceFixture([], replayJson: "{\"data\":[{\"worldIndex\":2}]}");
        Assert.Empty(f.Manager.Data);
        Assert.Contains(f.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("levelIndex"));
        f.Manager.OnSceneSetup(WorldControl.SceneType.Multiplayer);
        Assert.Empty(f.Manager.PlayersList);
    }

    [Fact]
    public void NameTagsAreOrderedByHowFarAlongTheOpponentsAre()
    {
        using var f = new RaceFixture([]);
        f.Manager.LoadReplay([RaceFixture.Straight(0, startX: 5), RaceFixture.Straight(1, startX: -2), RaceFixture.Straight(3, startX: 9)]);
        // Looked up by lane, since the manager re-sorts its list as opponents change places and a
        // list index would not stay with one opponent.
        var byLane = f.Manager.PlayersList.ToDictionary(p => p.data!.playerIndex);
        f.Step();
        // Order counts from 0 for the opponent furthest back: x values of -2, 5 and 9 give 0, 1
        // and 2.
        Assert.Equal(1, byLane[0].PlayerInfo!.Order);
        Assert.Equal(0, byLane[1].PlayerInfo!.Order);
        Assert.Equal(2, byLane[3].PlayerInfo!.Order);

        // Moving lane 1 from -2 to 20 takes it from last to first, so after one frame it has order
        // 2 and lane 0, at 5, drops to 0.
        byLane[1].Transform.Position = new Vector3(20, 0, 0);
        f.Step();
        Assert.Equal(2, byLane[1].PlayerInfo!.Order);
        Assert.Equal(0, byLane[0].PlayerInfo!.Order);
    }
}
