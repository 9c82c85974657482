using Tumbler.Engine;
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
