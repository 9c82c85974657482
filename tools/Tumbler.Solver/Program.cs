using System.Diagnostics;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;

// Solves every hand-made level headless, measures how far its taps may be mistimed, and writes
// both into content/solutions/.
// Usage: dotnet run --project tools/Tumbler.Solver [-- [room-name ...]]
//        ... -- margins [room-name ...]   measures the shipped scripts and writes nothing
//        ... -- trace ROOM TAP...         prints the bottle's path while tuning a room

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

var measureOnly = args.Length > 0 && args[0] == "margins";
var rooms = args.Skip(measureOnly ? 1 : 0).ToArray();
var failed = 0;
foreach (var (world, room, level) in levels)
{
    if (rooms.Length > 0 && !rooms.Contains(room)) continue;
    var open = LevelSolver.Opener(resources, world, level);
    var clock = Stopwatch.StartNew();
    int[]? taps;
    var attempts = 0;
    if (measureOnly)
    {
        var text = resources.Load(TapScript.FileFor(room));
        taps = text == null ? null : TapScript.Parse(text).Taps;
    }
    else
    {
        var solver = new LevelSolver(open);
        taps = solver.Solve();
        attempts = solver.Attempts;
    }
    if (taps == null)
    {
        Console.WriteLine($"{room}: {(measureOnly ? "no shipped script" : "no solution")} ({attempts} attempts, {clock.Elapsed.TotalSeconds:0.0} s)");
        failed++;
        continue;
    }
    TapMargins margins;
    try
    {
        margins = new TapMargin(open).Measure(taps);
    }
    catch (ArgumentException e)
    {
        Console.WriteLine($"{room}: [{string.Join(",", taps)}] {e.Message}");
        failed++;
        continue;
    }
    var line = $"{room}: {taps.Length} taps [{string.Join(",", taps)}] margin {margins} ({attempts} attempts, {clock.Elapsed.TotalSeconds:0.0} s)";
    if (!measureOnly)
    {
        var script = new TapScript(room, world.ToString(), level, taps) { Margins = margins.PerTap, StartMargin = margins.Start };
        var path = Path.Combine(contentDir, TapScript.FileFor(room));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, script.ToJson() + "\n");
        line += " -> " + path;
    }
    Console.WriteLine(line);
}
return failed == 0 ? 0 : 1;
