using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Game;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Game;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.World;

/// <summary>The shipped random-level tables: every entry names rooms of its world, and the levels play.</summary>
[Collection(GameDataInstanceCollection.Name)]
public class RandomLevelContentTests
{
    [Theory]
    [InlineData(WorldType.House)]
    [InlineData(WorldType.Park)]
    public void EveryTableEntryNamesRoomsOfItsWorld(WorldType world)
    {
        var table = RandomLevelsData.Load(Play.Resources, world);
        var file = world == WorldType.House ? "worlds/house.json" : "worlds/park.json";
        var rooms = WorldLayout.Parse(Play.Resources.Load(file)!, file).Rooms.Length;
        Assert.Equal(300, table.Count);
        for (var i = 0; i < table.Count; i++)
        {
            Assert.NotEmpty(table[i].roomsIndexes);
            Assert.All(table[i].roomsIndexes, r => Assert.InRange(r, 0, rooms - 1));
        }
    }

    [Theory]
    [InlineData(WorldType.House, 30)]
    [InlineData(WorldType.House, 123)]
    [InlineData(WorldType.House, 1000)]
    [InlineData(WorldType.Park, 12)]
    public void ALevelPastTheHandMadeOnesIsARandomSceneThatCanBeWon(WorldType world, int level)
    {
        // Each table entry is one room at present; its room's stored taps win it here too.
        using var probe = new LevelHarness(Play.Resources, world, level, Array.Empty<int>());
        probe.Step();
        var control = WorldControl.Instance!;
        Assert.Equal(WorldControl.SceneType.Random, control.CurrentSceneType);
        var room = control.GetRandomLevel(world, level)[0];
        var taps = Play.WinningTaps(world, room);
        probe.Dispose();

        using var h = new LevelHarness(Play.Resources, world, level, taps);
        var outcome = h.RunFrames(taps[^1] + 1);
        if (outcome == RunOutcome.Running) outcome = h.RunUntilSettled(taps[^1], 600);
        Assert.True(outcome == RunOutcome.Won, $"{world} level {level} (room {room}) ended {outcome} at x = {h.Bottle.Transform.Position.X:0.00}");
        Assert.True(GamePlayControl.Instance!.IsWon);
    }
}
