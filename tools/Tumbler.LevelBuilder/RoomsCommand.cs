/*
 * Solves pool rooms in a batch, or looks closely at one chosen line of rooms. Run is the way in:
 * it hands over to TraceLine when the first name is "trace", and otherwise builds one job per
 * room, has Jobs.Run solve them and prints the results in job order. TraceLine puts its rooms into
 * a content overlay, then either runs the solver on them or steps the game under the given taps.
 * The returned number tells whether the rooms held, except that a run under given taps returns 0
 * however it ends.
 */
using Tumbler.Engine;
using Tumbler.Game;

namespace Tumbler.LevelBuilder;

/// <summary>Solves pool rooms on their own, or each followed by the next, to try a room while it is being made.</summary>
public static class RoomsCommand
{
    /// <summary>"rooms trace A B ... [-- TAP...]": the search tree of one line, or the bottle's path under given taps.</summary>
    static int TraceLine(TextResources resources, string contentDir, Options options)
    {
        // Anything but "park" means the house here, "all" included, since a trace plays in one
        // world.
        var world = options.World == "park" ? WorldType.Park : WorldType.House;
        var pool = Pools.PoolRooms(resources, world).ToList();
        // The word "taps" splits the names: trace A B taps 10 45 gives rooms A and B and taps 10
        // and 45.
        var names = options.Names.Skip(1).TakeWhile(n => n != "taps").ToList();
        var taps = options.Names.SkipWhile(n => n != "taps").Skip(1).Select(int.Parse).ToArray();
        var rooms = names.Select(n => pool.IndexOf(n)).ToArray();
        using var overlay = new ContentOverlay(contentDir);
        // The rooms must be in the overlay before the trial level is taken from its resources.
        overlay.Use(world, rooms);
        var level = Jobs.TrialLevel(overlay.Resources, world);
        if (taps.Length == 0)
        {
            var r = new LineSolver(overlay.Resources, world, level).Run(rooms);
            Console.WriteLine(r.Won ? $"won: [{string.Join(",", r.Taps!)}] margins [{string.Join(",", r.Margin)}] start {r.StartMargin} {r.Why}" : "not won: " + r.Why);
            // The result follows Holds, not the Won that picks the message.
            return r.Holds ? 0 : 1;
        }
        using var h = new Tumbler.Game.Solver.LevelHarness(overlay.Resources, world, level, taps);
        // The last tap listed sets the limit: after a tap at 120, at most 420 steps are played.
        for (var f = 0; f < taps[^1] + 300; f++)
        {
            h.Step();
            var p = h.Bottle.Transform.Position;
            // Every fourth step is printed, and the deciding one too, so the end position is never
            // skipped.
            if (f % 4 == 0 || h.IsDead || h.IsWon)
                Console.WriteLine($"{h.Frame,4} x={p.X,6:0.00} y={p.Y,5:0.00} air={h.Bottle.isInAir} v={h.Bottle.body.Velocity.Length():0.00}");
            if (h.IsDead || h.IsWon)
            {
                Console.WriteLine(h.IsWon ? "WON" : "DIED");
                break;
            }
        }
        return 0;
    }

    public static int Run(TextResources resources, string contentDir, Options options)
    {
        if (options.Names.Count > 0 && options.Names[0] == "trace") return TraceLine(resources, contentDir, options);
        var jobs = new List<LineJob>();
        foreach (var world in new[] { WorldType.House, WorldType.Park })
        {
            if (options.World != "all" && options.World != world.ToString().ToLowerInvariant()) continue;
            var pool = Pools.PoolRooms(resources, world);
            for (var i = 0; i < pool.Length; i++)
            {
                if (options.Names.Count > 0 && !options.Names.Contains(pool[i])) continue;
                // The last room pairs with the first: in a pool of 5, index 4 gives [4, 0]. The
                // name filter above looks only at a pair's first room.
                int[] rooms = options.Pairs ? [i, (i + 1) % pool.Length] : [i];
                jobs.Add(new LineJob { Id = jobs.Count, World = world, Rooms = rooms });
            }
        }
        var progress = new Progress("rooms", jobs.Count);
        var results = Jobs.Run(jobs, options.Threads, contentDir, (_, r) => progress.Step(r.Holds));
        progress.Finish();
        var failed = 0;
        for (var i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            // Results are matched to jobs by position, the same number each job got as its Id.
            var r = results[i];
            var pool = Pools.PoolRooms(resources, job.World);
            var names = string.Join(" + ", job.Rooms.Select(x => pool[x]));
            if (!r.Holds)
            {
                failed++;
                Console.WriteLine($"{names}: NOT WON ({r.Why}; margins [{string.Join(",", r.Margin)}]; {r.Attempts} attempts, {r.Seconds:0.0} s)");
                continue;
            }
            Console.WriteLine($"{names}: {r.Hops} hops, difficulty {r.Difficulty:0.00}, margins [{string.Join(",", r.Margin)}] start {r.StartMargin}, taps [{string.Join(",", r.Taps!)}] ({r.Attempts} attempts, {r.Seconds:0.0} s)");
        }
        return failed == 0 ? 0 : 1;
    }
}
