using System.Diagnostics;
using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Solver;
using Tumbler.Game.World;

namespace Tumbler.LevelBuilder;

/// <summary>One line to play: solve it, or replay given taps at a level of a shipped table.</summary>
public sealed record LineJob
{
    public int Id { get; init; }
    public WorldType World { get; init; }
    public int[] Rooms { get; init; } = Array.Empty<int>();
    /// <summary>Replay these taps instead of searching.</summary>
    public int[]? Taps { get; init; }
    /// <summary>For a replay of a shipped line: the level to play it at on the real content, and the table ("AB_" for the test group's).</summary>
    public int? Level { get; init; }
    public string Table { get; init; } = "";
    /// <summary>For a solve: the rooms' own plans one after the other, to try before searching.</summary>
    public List<Hop>? Plan { get; init; }
    /// <summary>How far each tap's margin is measured.</summary>
    public int Window { get; init; } = LineSolver.Window;
}

/// <summary>Runs line jobs on one thread or spread over child processes of this tool, one per core.</summary>
public static class Jobs
{
    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Plays one job in this process.</summary>
    public static LineResult RunOne(LineJob job, string contentDir, ContentOverlay overlay)
    {
        if (job.Taps != null && job.Level != null) return Replay(job, new TextResources(contentDir), job.Level.Value, job.Table);
        overlay.Use(job.World, job.Rooms);
        var level = TrialLevel(overlay.Resources, job.World);
        // The trial copy holds the line under the plain table name, whichever table it is from.
        if (job.Taps != null) return Replay(job, overlay.Resources, level, "");
        return new LineSolver(overlay.Resources, job.World, level, job.Window).Run(job.Rooms, job.Plan);
    }

    static LineResult Replay(LineJob job, TextResources resources, int level, string table)
    {
        var started = DateTime.UtcNow;
        var previous = RandomLevelsData.pathProvider;
        if (table == "AB_") RandomLevelsData.SetPathProvider(new ABRandomLevelsPath());
        try
        {
            var r = new LineSolver(resources, job.World, level).Play(job.Taps!);
            return new LineResult
            {
                Rooms = job.Rooms,
                Taps = r.Outcome == RunOutcome.Won ? job.Taps : null,
                Why = r.Outcome == RunOutcome.Won ? null : $"{r.Outcome} at x = {r.X:0.00}, frame {r.RestFrame}",
                Attempts = 1,
                Seconds = (DateTime.UtcNow - started).TotalSeconds,
            };
        }
        finally
        {
            RandomLevelsData.SetPathProvider(previous);
        }
    }

    /// <summary>A level number that builds a random scene of the world and is never a race.</summary>
    public static int TrialLevel(TextResources resources, WorldType world)
    {
        var handMade = Pools.HandMadeCount(resources, world);
        var level = handMade;
        while ((level + 1) % 5 == 0) level++;
        return level;
    }

    /// <summary>Plays every job, on <paramref name="threads"/> processes when more than one, reporting each result as it comes.</summary>
    public static List<LineResult> Run(IReadOnlyList<LineJob> jobs, int threads, string contentDir, Action<LineJob, LineResult> done)
    {
        var results = new LineResult[jobs.Count];
        if (threads <= 1)
        {
            using var overlay = new ContentOverlay(contentDir);
            for (var i = 0; i < jobs.Count; i++)
            {
                results[i] = RunOne(jobs[i], contentDir, overlay);
                done(jobs[i], results[i]);
            }
            return results.ToList();
        }

        var queue = new Queue<int>(Enumerable.Range(0, jobs.Count));
        var gate = new object();
        var workers = Enumerable.Range(0, Math.Min(threads, Math.Max(1, jobs.Count))).Select(_ => Task.Run(() =>
        {
            using var child = StartWorker(contentDir);
            while (true)
            {
                int index;
                lock (gate)
                {
                    if (queue.Count == 0) break;
                    index = queue.Dequeue();
                }
                child.StandardInput.WriteLine(JsonSerializer.Serialize(jobs[index], Json));
                child.StandardInput.Flush();
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException("a worker stopped: " + child.StandardError.ReadToEnd());
                var result = JsonSerializer.Deserialize<LineResult>(line, Json)!;
                results[index] = result;
                lock (gate) done(jobs[index], result);
            }
            child.StandardInput.Close();
            child.WaitForExit();
        })).ToArray();
        Task.WaitAll(workers);
        return results.ToList();
    }

    static Process StartWorker(string contentDir)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this tool's own executable");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host: hand it this tool's assembly first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Jobs).Assembly.Location);
        info.ArgumentList.Add("worker");
        info.ArgumentList.Add("--content");
        info.ArgumentList.Add(contentDir);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start a worker");
    }

    /// <summary>The child's side: one job a line in, one result a line out, until the input ends.</summary>
    public static int Worker(string contentDir)
    {
        using var overlay = new ContentOverlay(contentDir);
        // Results go out on the real output; anything else the game prints goes to the error stream.
        using var protocol = new StreamWriter(Console.OpenStandardOutput());
        Console.SetOut(Console.Error);
        while (Console.In.ReadLine() is { } line)
        {
            var job = JsonSerializer.Deserialize<LineJob>(line, Json)!;
            LineResult result;
            try
            {
                result = RunOne(job, contentDir, overlay);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
            {
                result = new LineResult { Rooms = job.Rooms, Why = e.Message };
            }
            catch (ArithmeticException e)
            {
                // A NaN met outside the physics step's own recovery (which takes such a step
                // again or skips it): the line cannot be trusted to play the same for a player,
                // so it counts as not won.
                result = new LineResult { Rooms = job.Rooms, Why = "physics fault: " + e.Message };
            }
            protocol.WriteLine(JsonSerializer.Serialize(result, Json));
            protocol.Flush();
        }
        return 0;
    }
}
