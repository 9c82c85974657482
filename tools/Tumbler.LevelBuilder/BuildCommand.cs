using System.Diagnostics;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.World;

namespace Tumbler.LevelBuilder;

/// <summary>The tables: build them, replay them, draw them.</summary>
public static class BuildCommand
{
    public static int Run(TextResources resources, string contentDir, Options options)
    {
        var clock = Stopwatch.StartNew();
        var ok = true;
        foreach (var (world, table) in options.Tables())
        {
            var builder = RandomLevelsBuilder.For(resources, world);
            builder.endIndex = builder.startIndex + options.Lines - 1;
            var slots = builder.endIndex - builder.startIndex + 1;
            // The test group's house table climbs more gently: two-room lines for longer.
            var gentle = table == "AB_";
            var seed = options.Seed + (gentle ? 1000 : 0) + (int)world * 100;
            var cache = options.NoCache ? null : new LineCache(Path.Combine(Path.GetTempPath(), "tumbler-levelbuilder", world + ".jsonl"), resources, world);
            var written = false;
            for (var pass = 0; pass < 3 && !written; pass++)
            {
                List<LineResult> won;
                if (gentle)
                {
                    // The test group's house table climbs more gently: two-room lines for three
                    // quarters of it, then the easiest three-room lines, no four-room ones.
                    won = builder.SolveMix(contentDir, options.Threads, seed, RandomLevelsBuilder.GentleMix(slots), Console.Out, cache);
                    Console.WriteLine($"{table}{world}: {won.Count} lines to order");
                }
                else if (options.Reuse && cache != null)
                {
                    won = builder.SolveLines(contentDir, options.Threads, seed, gentle, Console.Out, cache, reuseOnly: true)
                        .OrderBy(l => l.Difficulty).Take((int)(slots * 1.05)).ToList();
                    Console.WriteLine($"{table}{world}: {won.Count} of the solved lines");
                }
                else won = builder.SolveLines(contentDir, options.Threads, seed, gentle, Console.Out, cache);
                if (won.Count < slots && won.Count >= slots * 2 / 3)
                {
                    // Too few different lines won: some are used twice, spread over the difficulty
                    // range (never next to themselves, as no line repeats the rooms of the one before).
                    var sorted = won.OrderBy(l => l.Difficulty).ToList();
                    var extra = slots - won.Count + 12;
                    var twice = Enumerable.Range(0, extra).Select(i => sorted[(int)((i + 0.5) * sorted.Count / extra)]).ToList();
                    Console.WriteLine($"{table}{world}: {won.Count} different lines won; {twice.Count} of them are used twice");
                    won = won.Concat(twice).ToList();
                }
                var ordered = RandomLevelsBuilder.Order(won, slots, gentle ? seed : 0, Pools.HandMadeCount(resources, world));
                if (ordered.Count < slots)
                {
                    Console.WriteLine($"{table}{world}: only {ordered.Count} of {slots} lines could be ordered; nothing written");
                    break;
                }
                var (levels, taps) = RandomLevelsBuilder.Ship(ordered);
                WithProvider(table, () =>
                {
                    Console.WriteLine("wrote " + RandomLevelsData.Save(world, levels, contentDir));
                    Console.WriteLine("wrote " + RandomLevelsTaps.Save(world, taps, contentDir));
                });
                // Every line is played once more where it now stands; one that loses there is
                // dropped and the table is made again.
                var lost = Replay(new TextResources(contentDir), contentDir, options with { Every = 1 }, world, table);
                foreach (var n in lost) cache?.Add(ordered[n] with { Why = "lost when replayed at its place in the table" });
                if (lost.Count == 0)
                {
                    written = true;
                    Curve.Print(Console.Out, table + world, taps);
                }
                else Console.WriteLine($"{table}{world}: {lost.Count} lines lost when replayed in place; making the table again");
                if (cache == null) break;
            }
            ok &= written;
        }
        Console.WriteLine($"built in {clock.Elapsed:hh\\:mm\\:ss} on {options.Threads} thread(s)");
        return ok ? 0 : 1;
    }

    static void WithProvider(string table, Action action)
    {
        var previous = RandomLevelsData.pathProvider;
        if (table == "AB_") RandomLevelsData.SetPathProvider(new ABRandomLevelsPath());
        try
        {
            action();
        }
        finally
        {
            RandomLevelsData.SetPathProvider(previous);
        }
    }

    /// <summary>
    /// Replays every <c>--every</c>-th line of the shipped tables with its shipped taps: at its
    /// own level number where a player meets it there, else as a trial level of that line alone.
    /// </summary>
    public static bool Verify(TextResources resources, string contentDir, Options options)
    {
        var ok = true;
        foreach (var (world, table) in options.Tables()) ok &= Replay(resources, contentDir, options, world, table) is { Count: 0 };
        return ok;
    }

    /// <summary>Replays every <c>--every</c>-th line of one shipped table; the lines that do not win.</summary>
    static List<int> Replay(TextResources resources, string contentDir, Options options, WorldType world, string table)
    {
        var jobs = new List<LineJob>();
        List<RandomLevel> levels = new();
        List<RandomLevelTaps> taps = new();
        WithProvider(table, () =>
        {
            levels = RandomLevelsData.Load(resources, world);
            taps = RandomLevelsTaps.Load(resources, world);
        });
        if (levels.Count != taps.Count)
        {
            Console.WriteLine($"{table}{world}: {levels.Count} lines but {taps.Count} tap lines");
            return Enumerable.Range(0, levels.Count).ToList();
        }
        var handMade = Pools.HandMadeCount(resources, world);
        for (var n = 0; n < levels.Count; n += options.Every)
        {
            // At its own level number where a player meets it there, else as a trial level of that
            // line alone (the test group's lines always: its table is read under the plain name there).
            var own = n >= handMade && table == "";
            jobs.Add(new LineJob { Id = n, World = world, Rooms = levels[n].roomsIndexes, Taps = taps[n].Taps, Level = own ? n : null, Table = table });
        }
        var progress = new Progress($"replay {table}{world}", jobs.Count);
        var results = Jobs.Run(jobs, options.Threads, contentDir, (_, r) => progress.Step(r.Won));
        progress.Finish();
        var lost = new List<int>();
        for (var i = 0; i < jobs.Count; i++)
        {
            if (results[i].Won) continue;
            lost.Add(jobs[i].Id);
            Console.WriteLine($"{table}{world} line {jobs[i].Id} [{string.Join(",", jobs[i].Rooms)}]: not won ({results[i].Why})");
        }
        Console.WriteLine($"{table}{world}: replayed {jobs.Count} lines, {jobs.Count - lost.Count} won, {lost.Count} not");
        return lost;
    }

    public static int Curves(TextResources resources, string contentDir, Options options)
    {
        var dir = options.Out ?? Directory.GetCurrentDirectory();
        Directory.CreateDirectory(dir);
        var tables = new List<(WorldType World, string Table, List<RandomLevelTaps> Taps)>();
        foreach (var (world, table) in options.Tables())
        {
            List<RandomLevelTaps> taps = new();
            WithProvider(table, () => taps = RandomLevelsTaps.Load(resources, world));
            if (taps.Count == 0) Console.WriteLine($"{table}{world}: no taps shipped");
            else tables.Add((world, table, taps));
        }
        // One scale for every chart drawn together, so the tables' curves compare at a glance.
        var top = tables.Count == 0 ? 0 : tables.Max(t => Curve.Scale(t.Taps));
        foreach (var (world, table, taps) in tables)
        {
            Curve.Print(Console.Out, table + world, taps);
            var svg = Path.Combine(dir, table + world + "-difficulty.svg");
            File.WriteAllText(svg, Curve.Svg(table + world, taps, Pools.HandMadeCount(resources, world), top));
            var png = Path.ChangeExtension(svg, ".png");
            Curve.Png(png, table + world, taps, Pools.HandMadeCount(resources, world), top);
            Console.WriteLine("wrote " + svg + " and " + png);
        }
        return 0;
    }
}
