using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Solver;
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
    const double Surplus = 1.04;
    /// <summary>How many of the next easiest lines the ordering may choose among to bring rooms not seen lately.</summary>
    const int OrderWindow = 8;
    /// <summary>Over the first lines, where a player meets the pools for the first time, the choice is wider.</summary>
    const int FirstLines = 60;
    const int FirstWindow = 40;
    /// <summary>Lines back that count as "seen lately".</summary>
    const int RecentLines = 40;
    const int MaxRounds = 3;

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

    /// <summary>
    /// Rooms a line holds at each point of the table: two for the first stretch, then three, and
    /// four for the last lines. The test group's gentler table keeps two rooms for longer and has no four.
    /// </summary>
    public static int RoomsForSlot(int slot, int lines, bool gentle)
    {
        var t = lines <= 1 ? 0 : slot / (double)(lines - 1);
        var (three, four) = gentle ? (GentleTwoRoomShare, 2.0) : (0.45, 0.9);
        return t < three ? 2 : t < four ? 3 : 4;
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
    /// <param name="unseen">Lines at the table's head that no player reaches (the hand-made levels stand there): their rooms do not count as seen.</param>
    public static List<LineResult> Order(IEnumerable<LineResult> won, int slots, int shuffle = 0, int unseen = 0)
    {
        // Lines as hard as each other come in an order of their own for each table.
        var rng = new Random(shuffle);
        var left = won.Select(l => (Line: l, Tie: shuffle == 0 ? 0 : rng.Next()))
            .OrderBy(l => l.Line.Difficulty).ThenBy(l => l.Tie).ThenBy(l => string.Join(',', l.Line.Rooms))
            .Select(l => l.Line).ToList();
        var table = new List<LineResult>();
        while (table.Count < slots && left.Count > 0)
        {
            var before = table.Count > 0 ? table[^1].Rooms : Array.Empty<int>();
            var recent = table.Skip(Math.Max(unseen, table.Count - RecentLines)).SelectMany(l => l.Rooms).ToHashSet();
            var fits = left.Select((l, i) => (Line: l, Index: i)).Where(c => !c.Line.Rooms.Intersect(before).Any()).ToList();
            if (fits.Count == 0) break;
            var window = fits.Take(table.Count < unseen + FirstLines ? FirstWindow : OrderWindow).ToList();
            var pick = window.OrderByDescending(c => c.Line.Rooms.Count(r => !recent.Contains(r))).ThenBy(c => c.Index).First();
            table.Add(pick.Line);
            left.RemoveAt(pick.Index);
        }
        return table;
    }

    /// <summary>Solves lines until enough are won, replacing each line that is not won by a fresh draw of as many rooms.</summary>
    /// <param name="reuseOnly">Take only the lines an earlier run won (the test group's table, drawn from the house's lines).</param>
    public List<LineResult> SolveLines(string contentDir, int threads, int seed, bool gentle, TextWriter log, LineCache? cache = null, bool reuseOnly = false)
    {
        var pool = RandomRooms?.prefabs.Count ?? 0;
        if (pool < 2) throw new InvalidOperationException($"{worldType} has {pool} pool rooms; a table needs at least two");
        var slots = endIndex - startIndex + 1;
        var rng = new Random(seed);
        var uses = new int[pool];
        var wanted = (int)Math.Ceiling(slots * Surplus);
        var counts = Enumerable.Range(0, wanted).Select(i => RoomsForSlot(i * slots / wanted, slots, gentle)).ToList();
        var (plans, tightness) = Rooms(contentDir, threads, log, cache);

        // Lines an earlier run won count first; only the rest is drawn and solved.
        var won = new List<LineResult>();
        if (reuseOnly)
            return (cache?.WonLines() ?? new List<LineResult>()).Select(line => line with { Difficulty = line.Hops + line.Rooms.Sum(x => tightness[x]) }).ToList();
        foreach (var line in cache?.WonLines() ?? new List<LineResult>())
        {
            var at = counts.IndexOf(line.Rooms.Length);
            if (at >= 0) counts.RemoveAt(at);
            else if (counts.Count > 0) counts.RemoveAt(counts.Count - 1);
            won.Add(line with { Difficulty = line.Hops + line.Rooms.Sum(x => tightness[x]) });
        }
        if (won.Count > 0) log.WriteLine($"{worldType}: {won.Count} lines won by an earlier run");
        var tried = new HashSet<string>(won.Select(l => string.Join(',', l.Rooms)));
        var replaced = 0;
        for (var round = 0; round < MaxRounds && counts.Count > 0 && won.Count < slots + 2; round++)
        {
            var lines = Draw(rng, pool, counts, uses).Where(l => tried.Add(string.Join(',', l))).ToList();
            var jobs = lines.Select((l, i) => JobFor(l, i, plans)).ToList();
            var progress = new Progress($"{worldType} round {round + 1}", jobs.Count);
            var results = Cached(jobs, threads, contentDir, cache, progress);
            progress.Finish();
            var lost = results.Where(r => !r.Holds).ToList();
            foreach (var r in lost) log.WriteLine($"  replaced [{string.Join(",", r.Rooms)}]: {r.Why}");
            replaced += lost.Count;
            // A line is as hard as its hops and as close as its rooms' taps must be hit.
            won.AddRange(results.Where(r => r.Holds).Select(r => r with { Difficulty = r.Hops + r.Rooms.Sum(x => tightness[x]) }));
            // Lines lost, or dropped as repeats of tried ones, are drawn again with as many rooms.
            var plan = counts;
            // Lines that were lost are drawn again, with at most three rooms: four-room lines are
            // the likeliest to lose, and the table's last lines can be the hardest three-room ones.
            counts = lost.Select(r => Math.Min(r.Rooms.Length, 2 + rng.Next(2))).ToList();
            // Enough won lines to fill the table with a few to choose among is enough.
            if (won.Count >= slots + 2) break;
            var shortBy = wanted - won.Count - counts.Count;
            if (shortBy > 0) counts.AddRange(Enumerable.Range(0, shortBy).Select(_ => plan[rng.Next(plan.Count)]));
        }
        log.WriteLine($"{worldType}: {won.Count} lines won, {replaced} replaced; taps from the rooms' plans {won.Count(w => w.How == "plan")}, mended {won.Count(w => w.How == "mended")}, solved whole {won.Count(w => w.How == "solved")}");
        return won;
    }

    /// <summary>
    /// Every pool room solved alone: its own plan (how a line through it is tried first) and how
    /// closely its taps must be hit, measured alone over the wide window.
    /// </summary>
    (List<Hop>?[] Plans, double[] Tightness) Rooms(string contentDir, int threads, TextWriter log, LineCache? cache)
    {
        var pool = RandomRooms?.prefabs.Count ?? 0;
        var soloJobs = Enumerable.Range(0, pool).Select(r => new LineJob { Id = r, World = worldType, Rooms = [r] }).ToList();
        var soloProgress = new Progress($"{worldType} rooms", pool);
        var solo = Cached(soloJobs, threads, contentDir, cache, soloProgress);
        soloProgress.Finish();
        foreach (var r in solo.Where(r => !r.Holds)) log.WriteLine($"  room {r.Rooms[0]} alone: {r.Why}");
        return (solo.Select(r => r.Plan).ToArray(), solo.Select(r => r.Holds ? r.Difficulty - r.Hops : 2.0).ToArray());
    }

    LineJob JobFor(int[] rooms, int id, List<Hop>?[] plans) => new()
    {
        Id = id,
        World = worldType,
        Rooms = rooms,
        Window = LineSolver.RequiredMargin,
        Plan = rooms.All(r => plans[r] != null) ? LineSolver.Compose(rooms.Select(r => (IReadOnlyList<Hop>)plans[r]!)) : null,
    };

    /// <summary>
    /// The test group's gentler table: two-room lines for its first three quarters, then the
    /// easiest three-room lines, no four-room ones. How many won lines of each size it wants
    /// (a few more than its slots, so the ordering has a choice).
    /// </summary>
    public static Dictionary<int, int> GentleMix(int slots) => new()
    {
        [2] = (int)Math.Ceiling(slots * GentleTwoRoomShare * Surplus),
        [3] = (int)Math.Ceiling(slots * (1 - GentleTwoRoomShare) * Surplus),
    };

    /// <summary>Share of the gentler table's lines that hold two rooms.</summary>
    public const double GentleTwoRoomShare = 0.76;

    /// <summary>
    /// Lines of each size until <paramref name="mix"/> is met: the lines an earlier run won count
    /// first (any world table's), fresh ones of the missing sizes are drawn and solved. Gives
    /// the easiest won lines of each size, as many as the mix asks where there are enough.
    /// </summary>
    public List<LineResult> SolveMix(string contentDir, int threads, int seed, IReadOnlyDictionary<int, int> mix, TextWriter log, LineCache? cache)
    {
        var pool = RandomRooms?.prefabs.Count ?? 0;
        if (pool < 2) throw new InvalidOperationException($"{worldType} has {pool} pool rooms; a table needs at least two");
        var (plans, tightness) = Rooms(contentDir, threads, log, cache);
        LineResult Rated(LineResult r) => r with { Difficulty = r.Hops + r.Rooms.Sum(x => tightness[x]) };
        var won = (cache?.WonLines() ?? new List<LineResult>()).Where(l => mix.ContainsKey(l.Rooms.Length)).Select(Rated).ToList();
        var tried = new HashSet<string>(won.Select(l => string.Join(',', l.Rooms)));
        var rng = new Random(seed);
        var uses = new int[pool];
        for (var round = 0; round < MaxRounds * 2; round++)
        {
            // Lines of three rooms lose about half the time, of two about one in eight.
            var counts = mix.SelectMany(m => Enumerable.Repeat(m.Key, Math.Max(0, (int)Math.Ceiling((m.Value - won.Count(l => l.Rooms.Length == m.Key)) * (m.Key == 2 ? 1.25 : 2.0))))).ToList();
            if (counts.Count == 0) break;
            var lines = Draw(rng, pool, counts, uses).Where(l => tried.Add(string.Join(',', l))).ToList();
            var jobs = lines.Select((l, i) => JobFor(l, i, plans)).ToList();
            var progress = new Progress($"{worldType} gentle round {round + 1}", jobs.Count);
            var results = Cached(jobs, threads, contentDir, cache, progress);
            progress.Finish();
            won.AddRange(results.Where(r => r.Holds).Select(Rated));
        }
        foreach (var m in mix) log.WriteLine($"{worldType}: {won.Count(l => l.Rooms.Length == m.Key)} won lines of {m.Key} rooms, {m.Value} wanted");
        return mix.SelectMany(m => won.Where(l => l.Rooms.Length == m.Key).OrderBy(l => l.Difficulty).ThenBy(l => string.Join(',', l.Rooms)).Take(m.Value)).ToList();
    }

    /// <summary>Runs the jobs the cache does not know, and gives every job's result in order.</summary>
    static List<LineResult> Cached(List<LineJob> jobs, int threads, string contentDir, LineCache? cache, Progress progress)
    {
        var results = new LineResult?[jobs.Count];
        var todo = new List<int>();
        for (var i = 0; i < jobs.Count; i++)
        {
            // A solve of one room alone and a line measure over different windows: keep them apart.
            var hit = cache?.Find(jobs[i].Rooms);
            if (hit != null && (jobs[i].Rooms.Length == 1) == (hit.Rooms.Length == 1))
            {
                results[i] = hit;
                progress.Step(hit.Holds);
            }
            else todo.Add(i);
        }
        var fresh = Jobs.Run(todo.Select(i => jobs[i]).ToList(), threads, contentDir, (_, r) =>
        {
            cache?.Add(r);
            progress.Step(r.Holds);
        });
        for (var k = 0; k < todo.Count; k++) results[todo[k]] = fresh[k];
        return results.Select(r => r!).ToList();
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
