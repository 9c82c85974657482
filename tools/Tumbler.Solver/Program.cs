using System.Diagnostics;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;

// Solves every hand-made level headless, measures how far its taps may be mistimed, and writes
// both into content/solutions/.
// Usage: dotnet run --project tools/Tumbler.Solver [-- [--threads N] [room-name ...]]
//        ... -- margins [--write] [room-name ...]   measures the shipped scripts (--write: and writes
//                                                   the margins beside them)
//        ... -- --solve-only [--threads N] [room-name ...]  times the solver, writes nothing
//        ... -- trace ROOM TAP...         prints the bottle's path while tuning a room
//        ... -- drift [room-name ...]     lists what moves in a level during a minute on the menu

var contentDir = TextResources.FindContentDirectory(AppContext.BaseDirectory)
    ?? throw new DirectoryNotFoundException("no content folder found above " + AppContext.BaseDirectory);
var resources = new TextResources(contentDir);
var levels = new List<(WorldType World, string Room, int Level)>();
foreach (var file in WorldContent.WorldFiles)
{
    var world = WorldLayout.Parse(resources.Load(file)!, file);
    for (var i = 0; i < world.Rooms.Length; i++) levels.Add((Enum.Parse<WorldType>(world.World), world.Rooms[i], i));
}

if (args.Length > 1 && args[0] == "trace")
{
    var (w, r, l) = levels.First(x => x.Room == args[1]);
    var tapFrames = args.Skip(2).Select(int.Parse).ToArray();
    using var h = new LevelHarness(resources, w, l, tapFrames);
    h.Runtime.Log.Enabled = true;
    h.Runtime.Log.Sink = line => Console.WriteLine("   log: " + line);
    for (var f = 0; f < (tapFrames.Length > 0 ? tapFrames[^1] : 0) + 240; f++)
    {
        h.Step();
        var p = h.Bottle.Transform.Position;
        if (f % 4 == 0 || h.IsDead || h.IsWon)
            Console.WriteLine($"{h.Frame,4} x={p.X,6:0.00} y={p.Y,5:0.00} a={h.Bottle.BodyAngle,5:0} air={h.Bottle.isInAir} landed={h.Bottle.TotalLanded} {h.Bottle.CurrentState}");
        if (h.IsDead || h.IsWon) { Console.WriteLine(h.IsWon ? "WON" : "DIED"); break; }
    }
    return 0;
}

if (args.Length > 0 && args[0] == "drift")
{
    // drift [ROOM...]: what moves in each level during a minute on the menu.
    foreach (var (w, r, l) in levels.Where(x => args.Length == 1 || args.Skip(1).Contains(x.Room)))
    {
        var drift = MenuDrift.Find(LevelSolver.Opener(resources, w, l));
        Console.WriteLine($"{r}: {(drift.Count == 0 ? "nothing drifts" : drift.Count + " drift: " + string.Join("; ", drift.Take(12)))}");
    }
    return 0;
}

var threads = Environment.ProcessorCount;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--threads" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { threads = n; i++; }
    else if (args[i] == "--threads") { Console.Error.WriteLine("--threads takes a whole number of threads, 1 or more"); return 2; }
    else rest.Add(args[i]);
}
var measureOnly = rest.Count > 0 && rest[0] == "margins";
// margins --write: measures the shipped scripts again and writes the margins beside them.
var rewrite = measureOnly && rest.Contains("--write");
rest.Remove("--write");
// --solve-only: solves and reports the time, measures and writes nothing (for timing the solver).
var solveOnly = rest.Remove("--solve-only");
var rooms = rest.Skip(measureOnly ? 1 : 0).ToArray();
var chosen = levels.Where(l => rooms.Length == 0 || rooms.Contains(l.Room)).ToArray();
var unknown = rooms.Where(r => levels.All(l => l.Room != r)).ToArray();
if (unknown.Length > 0) Console.Error.WriteLine("no hand-made level uses " + string.Join(", ", unknown));
var parallel = new ParallelOptions { MaxDegreeOfParallelism = threads };

// Each attempt plays on a runtime of its own, so levels and attempts run side by side: one
// worker per level at first; a worker that finds no level left to start gives its thread to the
// levels still being searched (their second taps from each landing), so the longest level does
// not finish alone on one thread and no more than `threads` threads ever play.
var taps = new int[]?[chosen.Length];
var attempts = new int[chosen.Length];
var seconds = new double[chosen.Length];
var solveClock = Stopwatch.StartNew();
var next = -1;
var helpers = new ThreadBudget();
var workers = Enumerable.Range(0, Math.Min(threads, chosen.Length)).Select(_ => new Thread(() =>
{
    for (var i = Interlocked.Increment(ref next); i < chosen.Length; i = Interlocked.Increment(ref next))
    {
        var (world, room, level) = chosen[i];
        var clock = Stopwatch.StartNew();
        if (measureOnly)
        {
            var text = resources.Load(TapScript.FileFor(room));
            taps[i] = text == null ? null : TapScript.Parse(text).Taps;
            continue;
        }
        var solver = new LevelSolver(LevelSolver.Opener(resources, world, level)) { Helpers = helpers };
        taps[i] = solver.Solve();
        attempts[i] = solver.Attempts;
        seconds[i] = clock.Elapsed.TotalSeconds;
    }
    helpers.Give(1);
})).ToList();
helpers.Give(threads - workers.Count);
workers.ForEach(w => w.Start());
workers.ForEach(w => w.Join());
var solveSeconds = solveClock.Elapsed.TotalSeconds;
if (solveOnly)
{
    for (var i = 0; i < chosen.Length; i++)
        Console.WriteLine($"{chosen[i].Room}: {(taps[i] is { } t ? $"{t.Length} taps [{string.Join(",", t)}]" : "no solution")} ({attempts[i]} attempts, {seconds[i]:0.0} s)");
    Console.WriteLine($"solved {chosen.Length} levels in {solveSeconds:0.0} s on {threads} threads: {chosen.Length / Math.Max(solveSeconds, 1e-9):0.00} levels per second");
    Console.WriteLine($"{attempts.Sum()} attempts, {attempts.Sum() / Math.Max(solveSeconds, 1e-9):0} per second; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (young/middle/full), threads paused {GC.GetTotalPauseDuration().TotalSeconds:0.0} s");
    return taps.All(t => t != null) ? 0 : 1;
}

var margins = new TapMargins?[chosen.Length];
var problems = new string?[chosen.Length];
var marginClock = Stopwatch.StartNew();
Parallel.For(0, chosen.Length, parallel, i =>
{
    if (taps[i] is not { } t) return;
    var (world, _, level) = chosen[i];
    try
    {
        margins[i] = new TapMargin(LevelSolver.Opener(resources, world, level)) { Parallelism = threads }.Measure(t);
    }
    catch (ArgumentException e)
    {
        problems[i] = e.Message;
    }
});
var marginSeconds = marginClock.Elapsed.TotalSeconds;

var failed = 0;
for (var i = 0; i < chosen.Length; i++)
{
    var (world, room, level) = chosen[i];
    if (taps[i] is not { } t)
    {
        Console.WriteLine($"{room}: {(measureOnly ? "no shipped script" : "no solution")} ({attempts[i]} attempts, {seconds[i]:0.0} s)");
        failed++;
        continue;
    }
    var list = string.Join(",", t);
    if (margins[i] is not { } m)
    {
        Console.WriteLine($"{room}: [{list}] {problems[i]}");
        failed++;
        continue;
    }
    var line = $"{room}: {t.Length} taps [{list}] margin {m}" + (measureOnly ? "" : $" ({attempts[i]} attempts, {seconds[i]:0.0} s)");
    if (!measureOnly || rewrite)
    {
        var script = new TapScript(room, world.ToString(), level, t) { Margins = m.PerTap, StartMargin = m.Start };
        var path = Path.Combine(contentDir, TapScript.FileFor(room));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, script.ToJson() + "\n");
        line += " -> " + path;
    }
    Console.WriteLine(line);
}
if (!measureOnly)
    Console.WriteLine($"solved {chosen.Length} levels in {solveSeconds:0.0} s on {threads} threads: {chosen.Length / Math.Max(solveSeconds, 1e-9):0.00} levels per second");
Console.WriteLine($"measured {chosen.Length} levels' margins in {marginSeconds:0.0} s on {threads} threads");
return failed == 0 ? 0 : 1;
