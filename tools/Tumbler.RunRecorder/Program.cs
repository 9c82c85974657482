// Records the race opponents the game ships: real headless runs of every race room, from every
// lane, at several skills. Each run starts from the room's solved taps (content/solutions/):
//   fast     the solved taps themselves, a frame or two of hesitation per hop on the outer lanes;
//   steady   a short wait on every platform before the next hop;
//   slow     a long wait on every platform;
//   faller   one hop mistimed: the bottle crashes and the run ends short of the finish;
//   revived  one hop mistimed: the bottle crashes, is puffed back to its start and races the
//            whole track again at a steady pace (the recording carries the two puffs).
// A hop is a tap with the taps that follow it within a double jump; waiting moves the whole hop.
// Runs that should win and do not are tried again with shorter waits; a faller that still wins
// is tried with another hop. The recordings go to content/runs/replays.json.
//
//   dotnet run --project tools/Tumbler.RunRecorder [-- room ...]
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Race;
using Tumbler.Game.Solver;

const int Lanes = 4;
const int DoubleJumpFrames = 20;
const float FinishClearance = 1.5f;

var contentDir = TextResources.FindContentDirectory(AppContext.BaseDirectory)
    ?? throw new DirectoryNotFoundException("no content folder found above " + AppContext.BaseDirectory);
var resources = new TextResources(contentDir);
var worldFile = "worlds/multiplayer.json";
var world = WorldLayout.Parse(resources.Load(worldFile)!, worldFile);
var only = args.ToHashSet();
var runs = new List<ReplayData>();
var failures = 0;

for (var level = 0; level < world.Rooms.Length; level++)
{
    var room = world.Rooms[level];
    if (only.Count > 0 && !only.Contains(room)) continue;
    var text = resources.Load(TapScript.FileFor(room));
    if (text == null)
    {
        Console.Error.WriteLine($"{room}: no solved taps, run the solver first");
        failures++;
        continue;
    }
    var hops = Hops(TapScript.Parse(text).Taps);
    for (var lane = 0; lane < Lanes; lane++)
    {
        // Outer lanes hesitate a little more, so no two lanes fly the same arcs.
        var hesitation = lane % 2 == 0 ? lane / 2 : 1 + lane / 2;
        Keep(Winning(level, lane, hops, hesitation, "fast"));
        Keep(Winning(level, lane, hops, 8 + 3 * lane, "steady"));
        Keep(Winning(level, lane, hops, 22 + 4 * lane, "slow"));
        Keep(Falling(level, lane, hops, 4 + lane));
        Keep(Revived(level, lane, hops, 6 + 2 * lane));
    }
}

if (only.Count > 0)
{
    // Recording some rooms again keeps the others' recordings.
    var kept = ReplayFiles.ParseRecordings(resources.Load(ReplayFiles.RecordingsAsset) ?? "{\"data\":[]}")
        .Where(r => r.worldIndex != (int)WorldType.Multiplayer || !only.Contains(world.Rooms[Math.Min(r.levelIndex, world.Rooms.Length - 1)]));
    runs = kept.Concat(runs).ToList();
}
var path = Path.Combine(contentDir, ReplayFiles.RecordingsAsset);
File.WriteAllText(path, ReplayFiles.WriteRecordings(runs.OrderBy(r => r.levelIndex).ThenBy(r => r.playerIndex)));
Console.WriteLine($"{runs.Count} recordings written to {path}");
return failures == 0 ? 0 : 1;

void Keep(ReplayData? run)
{
    if (run == null) failures++;
    else runs.Add(Rounded(run));
}

// A tenth of a millimetre is finer than anything on screen, and the file is a third smaller for it.
static ReplayData Rounded(ReplayData run)
{
    var copy = new ReplayData(run.worldIndex, run.levelIndex, run.playerIndex);
    static float R(float v) => MathF.Round(v, 4);
    foreach (var p in run.pointsInTime)
        copy.AddPoint(new System.Numerics.Vector3(R(p.position.x), R(p.position.y), R(p.position.z)),
            new System.Numerics.Quaternion(R(p.rotation.x), R(p.rotation.y), R(p.rotation.z), R(p.rotation.w)));
    copy.revives.AddRange(run.revives);
    return copy;
}

// A winning run that waits `wait` frames before every hop after the first; shorter waits when it loses.
ReplayData? Winning(int level, int lane, List<int[]> hopList, int wait, string skill)
{
    for (var w = wait; w >= 0; w = w > 2 ? w * 2 / 3 : w - 1)
    {
        var taps = Delayed(hopList, w, Array.Empty<(int, int)>());
        var (recording, outcome, _, _) = RunRecorder.Record(resources, WorldType.Multiplayer, level, taps, (int)WorldType.Multiplayer, lane);
        if (outcome == RunOutcome.Won)
        {
            Console.WriteLine($"{world.Rooms[level]} lane {lane} {skill}: wait {w}, {recording.pointsInTime.Count} samples");
            return recording;
        }
    }
    Console.Error.WriteLine($"{world.Rooms[level]} lane {lane} {skill}: no wait wins");
    return null;
}

// A run that mistimes one hop (from the second hop on) and crashes before the finish.
ReplayData? Falling(int level, int lane, List<int[]> hopList, int wait)
{
    for (var k = 0; k < hopList.Count - 1; k++)
    {
        var hop = 1 + (lane + k) % (hopList.Count - 1);
        foreach (var shift in new[] { -14, 16, -20, 24 })
        {
            var taps = Delayed(hopList, wait, new[] { (hop, shift) });
            var (recording, outcome, _, _) = RunRecorder.Record(resources, WorldType.Multiplayer, level, taps, (int)WorldType.Multiplayer, lane);
            if (outcome is RunOutcome.Died or RunOutcome.Resting)
            {
                Console.WriteLine($"{world.Rooms[level]} lane {lane} faller: hop {hop} off by {shift}, {outcome} after {recording.pointsInTime.Count} samples");
                return recording;
            }
        }
    }
    Console.Error.WriteLine($"{world.Rooms[level]} lane {lane} faller: every mistimed hop still wins");
    return null;
}

// A run that mistimes one hop into a crash, is puffed back to its start lane and then races the
// whole track again, waiting `wait` frames before every hop after the first.
ReplayData? Revived(int level, int lane, List<int[]> hopList, int wait)
{
    for (var k = 0; k < hopList.Count - 1; k++)
    {
        var hop = 1 + (lane + 2 + k) % (hopList.Count - 1);
        foreach (var shift in new[] { -14, 16, -20, 24, -10, 12, -26, 30 })
        {
            // The taps up to the mistimed hop: does it crash?
            var toCrash = Delayed(hopList.Take(hop + 1).ToList(), wait, new[] { (hop, shift) });
            var crash = RunRecorder.Record(resources, WorldType.Multiplayer, level, toCrash, (int)WorldType.Multiplayer, lane, puffOnCrash: true);
            // A crash at the finish would be seen as a finish by the race (an opponent's sensor is
            // wider than the bottle): the crash must come well before it.
            if (crash.ReappearFrames.Count != 1 || crash.Recording.pointsInTime.Max(p => p.position.x) > crash.FinishX - FinishClearance) continue;
            // Back on its feet at the start: the whole track again, from a little after the puff,
            // with shorter waits where the long ones lose.
            for (var w = wait; w >= 0; w = w > 2 ? w * 2 / 3 : w - 1)
                foreach (var settle in new[] { 20, 30, 45 })
                {
                    var from = crash.ReappearFrames[0] + settle;
                    var again = Delayed(hopList, w, Array.Empty<(int, int)>());
                    var taps = toCrash.Concat(again.Select(t => t - again[0] + from)).ToArray();
                    var run = RunRecorder.Record(resources, WorldType.Multiplayer, level, taps, (int)WorldType.Multiplayer, lane, puffOnCrash: true);
                    if (run.Outcome == RunOutcome.Won && run.Recording.revives.Count == 1)
                    {
                        Console.WriteLine($"{world.Rooms[level]} lane {lane} revived: hop {hop} off by {shift}, back on frame {crash.ReappearFrames[0]}, wait {w}, {run.Recording.pointsInTime.Count} samples");
                        return run.Recording;
                    }
                }
        }
    }
    Console.Error.WriteLine($"{world.Rooms[level]} lane {lane} revived: no mistimed hop crashes and then wins");
    return null;
}

// The taps with `wait` extra frames before every hop after the first, and the given hops moved.
static int[] Delayed(List<int[]> hopList, int wait, IReadOnlyList<(int Hop, int Shift)> moved)
{
    var taps = new List<int>();
    var extra = 0;
    for (var h = 0; h < hopList.Count; h++)
    {
        if (h > 0) extra += wait;
        var shift = moved.Where(m => m.Hop == h).Sum(m => m.Shift);
        // Only the hop's first tap moves by the mistiming: a double jump's second tap keeps its frame.
        for (var i = 0; i < hopList[h].Length; i++) taps.Add(hopList[h][i] + extra + (i == 0 ? shift : 0));
    }
    for (var i = 1; i < taps.Count; i++)
        if (taps[i] <= taps[i - 1]) taps[i] = taps[i - 1] + 1;
    return taps.ToArray();
}

// Taps grouped into hops: a tap and the ones that follow it closely (the double jump).
static List<int[]> Hops(int[] taps)
{
    var hops = new List<int[]>();
    var current = new List<int>();
    foreach (var t in taps)
    {
        if (current.Count > 0 && t - current[^1] > DoubleJumpFrames)
        {
            hops.Add(current.ToArray());
            current.Clear();
        }
        current.Add(t);
    }
    if (current.Count > 0) hops.Add(current.ToArray());
    return hops;
}
