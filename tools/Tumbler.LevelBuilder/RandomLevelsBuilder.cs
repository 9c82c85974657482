using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.World;

namespace Tumbler.LevelBuilder;

/// <summary>
/// Makes one world's random-level table: draws lines of pool rooms, has the solver play every
/// one, replaces those it cannot win, orders the won lines by their measured difficulty so
/// the table gets harder from its first line to its last, and writes the table and its taps.
/// </summary>
public sealed class RandomLevelsBuilder
{
    /// <summary>Surplus of won lines over the table's length, so the ordering has a choice.</summary>
    const double Surplus = 1.2;
    /// <summary>How many of the next easiest lines the ordering may choose among to bring rooms not seen lately.</summary>
    const int OrderWindow = 8;
    /// <summary>Lines back that count as "seen lately".</summary>
    const int RecentLines = 30;
    const int MaxRounds = 6;

    public WorldType worldType;
    public RoomsList? houseRandomRooms;
    public RoomsList? parkRandomRooms;
    public int startIndex;
    public int endIndex = 299;

    public RoomsList? RandomRooms => worldType switch
    {
        WorldType.House => houseRandomRooms,
        WorldType.Park => parkRandomRooms,
        _ => null,
    };

    /// <summary>Rooms a line holds at each point of the table: two at the start, four at the end.</summary>
    public static int RoomsForSlot(int slot, int lines, bool gentle)
    {
        var t = lines <= 1 ? 0 : slot / (double)(lines - 1);
        if (gentle) t = t * t;
        return Math.Clamp(2 + (int)(t * 3), 2, 4);
    }

    /// <summary>Draws lines of distinct rooms, favouring the rooms drawn least so far.</summary>
    public static List<int[]> Draw(Random rng, int poolSize, IReadOnlyList<int> roomCounts, int[] uses)
    {
        var lines = new List<int[]>();
        foreach (var k in roomCounts)
        {
            var line = new List<int>();
            while (line.Count < Math.Min(k, poolSize))
            {
                var weights = Enumerable.Range(0, poolSize).Select(r => line.Contains(r) ? 0 : 1.0 / (1 + uses[r])).ToArray();
                var pick = rng.NextDouble() * weights.Sum();
                var r = 0;
                while (r < poolSize - 1 && (pick -= weights[r]) > 0) r++;
                while (line.Contains(r)) r = (r + 1) % poolSize;
                line.Add(r);
                uses[r]++;
            }
            lines.Add(line.ToArray());
        }
        return lines;
    }

    /// <summary>
    /// Orders won lines into the table's slots: each slot takes one of the easiest lines left
    /// that shares no room with the line before it, preferring the one that brings rooms the
    /// last lines did not have.
    /// </summary>
    public static List<LineResult> Order(IEnumerable<LineResult> won, int slots)
    {
        var left = won.OrderBy(l => l.Difficulty).ThenBy(l => string.Join(',', l.Rooms)).ToList();
        var table = new List<LineResult>();
        while (table.Count < slots && left.Count > 0)
        {
            var before = table.Count > 0 ? table[^1].Rooms : Array.Empty<int>();
            var recent = table.Skip(Math.Max(0, table.Count - RecentLines)).SelectMany(l => l.Rooms).ToHashSet();
            var fits = left.Select((l, i) => (Line: l, Index: i)).Where(c => !c.Line.Rooms.Intersect(before).Any()).ToList();
            if (fits.Count == 0) break;
            var window = fits.Take(OrderWindow).ToList();
            var pick = window.OrderByDescending(c => c.Line.Rooms.Count(r => !recent.Contains(r))).ThenBy(c => c.Index).First();
            table.Add(pick.Line);
            left.RemoveAt(pick.Index);
        }
        return table;
    }

    /// <summary>Solves lines until enough are won, replacing each line that is not won by a fresh draw of as many rooms.</summary>
    public List<LineResult> SolveLines(string contentDir, int threads, int seed, bool gentle, TextWriter log)
    {
        var pool = RandomRooms?.prefabs.Count ?? 0;
        if (pool < 2) throw new InvalidOperationException($"{worldType} has {pool} pool rooms; a table needs at least two");
        var slots = endIndex - startIndex + 1;
        var rng = new Random(seed);
        var uses = new int[pool];
        var wanted = (int)Math.Ceiling(slots * Surplus);
        var counts = Enumerable.Range(0, wanted).Select(i => RoomsForSlot(i * slots / wanted, slots, gentle)).ToList();
        var won = new List<LineResult>();
        var tried = new HashSet<string>();
        var replaced = 0;
        for (var round = 0; round < MaxRounds && counts.Count > 0; round++)
        {
            var lines = Draw(rng, pool, counts, uses).Where(l => tried.Add(string.Join(',', l))).ToList();
            var jobs = lines.Select((l, i) => new LineJob { Id = i, World = worldType, Rooms = l }).ToList();
            var progress = new Progress($"{worldType} round {round + 1}", jobs.Count);
            var results = Jobs.Run(jobs, threads, contentDir, (_, r) => progress.Step(r.Won && r.MinMargin >= LineSolver.RequiredMargin));
            progress.Finish();
            var lost = results.Where(r => !(r.Won && r.MinMargin >= LineSolver.RequiredMargin)).ToList();
            foreach (var r in lost) log.WriteLine($"  replaced [{string.Join(",", r.Rooms)}]: {r.Why ?? "margin " + r.MinMargin}");
            replaced += lost.Count;
            won.AddRange(results.Where(r => r.Won && r.MinMargin >= LineSolver.RequiredMargin));
            // Lines lost, or dropped as repeats of tried ones, are drawn again with as many rooms.
            var plan = counts;
            counts = lost.Select(r => r.Rooms.Length).ToList();
            var shortBy = wanted - won.Count - counts.Count;
            if (shortBy > 0) counts.AddRange(Enumerable.Range(0, shortBy).Select(_ => plan[rng.Next(plan.Count)]));
        }
        log.WriteLine($"{worldType}: {won.Count} lines won, {replaced} replaced");
        return won;
    }

    /// <summary>The table as it ships, one line per slot, and the taps beside it.</summary>
    public static (List<RandomLevel> Table, List<RandomLevelTaps> Taps) Ship(IReadOnlyList<LineResult> ordered) =>
        (ordered.Select(l => new RandomLevel { roomsIndexes = l.Rooms }).ToList(),
         ordered.Select(l => new RandomLevelTaps { Taps = l.Taps!, Hops = l.Hops, Margin = l.MinMargin, Difficulty = Math.Round(l.Difficulty, 3) }).ToList());

    public static RandomLevelsBuilder For(TextResources resources, WorldType world)
    {
        var content = new WorldContent(resources, new RoomBuilder(new Shapes(), new Material(), new Material()));
        RoomsList? Pool(WorldType w) => content.Settings.dataList.FirstOrDefault(d => d.worldType == w)?.randomRooms;
        return new RandomLevelsBuilder { worldType = world, houseRandomRooms = Pool(WorldType.House), parkRandomRooms = Pool(WorldType.Park) };
    }
}
