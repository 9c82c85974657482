using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Levels;

/// <summary>
/// A person's taps wander by a frame or two, and a player may wait on the menu before the first
/// tap: every shipped tap script must still win when each tap comes early or late, and when the
/// whole script starts late. The first levels a player meets get a wider margin.
/// </summary>
[Collection(GameDataInstanceCollection.Name)]
public class LevelMarginTests
{
    static readonly TextResources Resources = new();

    /// <summary>Levels that must take a four-frame wander either way; every other hand-made level takes two.</summary>
    static readonly HashSet<string> WideMarginRooms =
        ["house_01", "house_02", "house_03", "house_04", "house_05", "park_01", "park_02", "park_03"];

    const int WideMargin = 4;
    const int Margin = 2;

    [Fact]
    public void EveryShippedScriptWinsWithTapsEarlyOrLateAndAfterWaitingOnTheMenu()
    {
        var levels = new List<(WorldType World, string Room, int Level)>();
        foreach (var file in WorldContent.WorldFiles)
        {
            var world = WorldLayout.Parse(Resources.Load(file)!, file);
            for (var i = 0; i < world.Rooms.Length; i++) levels.Add((Enum.Parse<WorldType>(world.World), world.Rooms[i], i));
        }

        var faults = new List<string>();
        foreach (var (world, room, level) in levels)
        {
            var text = Resources.Load(TapScript.FileFor(room));
            if (text == null)
            {
                faults.Add($"{room}: no tap script");
                continue;
            }
            var needed = WideMarginRooms.Contains(room) ? WideMargin : Margin;
            var taps = TapScript.Parse(text).Taps;
            var measure = new TapMargin(LevelSolver.Opener(Resources, world, level))
            {
                MaxShift = needed,
                StartDelays = needed,
                Parallelism = 1,
            };
            var m = measure.Measure(taps);
            if (m.Min < needed || m.Start < needed || m.LongWaitsLost.Length > 0)
                faults.Add($"{room} [{string.Join(",", taps)}]: {m}, needs ±{needed}");
        }
        Assert.True(faults.Count == 0,
            "tap scripts too tight for a person (solve again with tools/Tumbler.Solver, or open the room up):\n" + string.Join("\n", faults));
    }
}
