using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;

// Solves every hand-made level headless and writes its winning taps into content/solutions/.
// Usage: dotnet run --project tools/Tumbler.Solver [-- room-name ...]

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
    // trace ROOM TAP...: prints where the bottle goes, to tune a room by hand.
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

var failed = 0;
foreach (var (world, room, level) in levels)
{
    if (args.Length > 0 && !args.Contains(room)) continue;
    var solver = new LevelSolver(resources, world, level);
    var started = DateTime.UtcNow;
    var taps = solver.Solve();
    var seconds = (DateTime.UtcNow - started).TotalSeconds;
    if (taps == null)
    {
        Console.WriteLine($"{room}: no solution ({solver.Attempts} attempts, {seconds:0.0} s)");
        failed++;
        continue;
    }
    var script = new TapScript(room, world.ToString(), level, taps);
    var path = Path.Combine(contentDir, TapScript.FileFor(room));
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, script.ToJson() + "\n");
    Console.WriteLine($"{room}: {taps.Length} taps [{string.Join(",", taps)}] ({solver.Attempts} attempts, {seconds:0.0} s) -> {path}");
}
return failed == 0 ? 0 : 1;
