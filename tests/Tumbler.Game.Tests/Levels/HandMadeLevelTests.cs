/*
 * Replays each room's stored tap script through a level harness and expects the run to end in a
 * win. Levels() yields one case per room in the world files, numbered from zero within its world;
 * the test finds the script by room name and opens the level by that number.
 */
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Levels;

/// <summary>Every hand-made level ships with taps that win it; replaying them must still win.</summary>
public class HandMadeLevelTests
{
    static readonly TextResources Resources = new();

    public static TheoryData<string, string, int> Levels()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var file in WorldContent.WorldFiles)
        {
            var world = WorldLayout.Parse(Resources.Load(file)!, file);
            for (var i = 0; i < world.Rooms.Length; i++) data.Add(world.World, world.Rooms[i], i);
        }
        return data;
    }

    [Theory, MemberData(nameof(Levels))]
    public void StoredTapScriptWinsTheLevel(string world, string room, int level)
    {
        var text = Resources.Load(TapScript.FileFor(room));
        Assert.True(text != null, $"{room} has no tap script: run the solver (dotnet run --project tools/Tumbler.Solver)");
        var script = TapScript.Parse(text!);
        // Moving a room within its world file changes its index, so a script stored for the old
        // position fails here before any taps are replayed.
        Assert.Equal(level, script.Level);

        using var h = new LevelHarness(Resources, Enum.Parse<WorldType>(world), level, script.Taps);
        var outcome = h.RunFrames(script.Taps[^1] + 1);
        // The last tap may still be playing out, so only an undecided run goes on.
        if (outcome == RunOutcome.Running) outcome = h.RunUntilSettled(script.Taps[^1], 600);
        Assert.True(outcome == RunOutcome.Won,
            $"{room}: the stored taps no longer win ({outcome} at x = {h.Bottle.Transform.Position.X:0.00}, frame {h.Frame})");
    }
}
