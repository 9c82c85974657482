// Records the race opponents the game ships. Each opponent is a real headless run of a house
// room: the room's stored winning taps, moved a few frames earlier or later per lane so the
// opponents do not all fly the same arc. Only runs that still win are kept.
//
//   dotnet run --project tools/Tumbler.RunRecorder [-- first-level last-level]
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Race;
using Tumbler.Game.Solver;

const int Lanes = 4;
int[] shifts = [0, 2, -2, 4, -4, 1, -1, 3, -3, 5, -5, 6, -6];

var resources = new TextResources();
var first = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
var last = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2;
var runs = new List<ReplayData>();
for (var level = first; level <= last; level++)
{
    var room = $"house_{level + 1:00}";
    var text = resources.Load(TapScript.FileFor(room));
    if (text == null)
    {
        Console.Error.WriteLine($"{room}: no stored taps, skipped");
        continue;
    }
    var script = TapScript.Parse(text);
    var next = 0;
    for (var lane = 0; lane < Lanes; lane++)
    {
        var recorded = false;
        while (!recorded && next < shifts.Length)
        {
            var shift = shifts[next++];
            var taps = script.Taps.Select(t => t + shift).ToArray();
            if (taps[0] < 1) continue;
            var (recording, outcome) = RunRecorder.Record(resources, WorldType.House, script.Level, taps, (int)WorldType.Multiplayer, lane);
            if (outcome != RunOutcome.Won)
            {
                Console.WriteLine($"{room} taps shifted {shift:+0;-0;0}: {outcome}, not kept");
                continue;
            }
            runs.Add(recording);
            recorded = true;
            Console.WriteLine($"{room} lane {lane}: taps shifted {shift:+0;-0;0}, {recording.pointsInTime.Count} samples");
        }
    }
}

var path = Path.Combine(resources.ContentDirectory, ReplayFiles.RecordingsAsset);
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
File.WriteAllText(path, ReplayFiles.WriteRecordings(runs));
Console.WriteLine($"{runs.Count} recordings written to {path}");
