using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.LevelBuilder;

// The random levels' design tool.
//   build [--world house|park|ab|all] [--threads N] [--seed S]   solve, order and write the tables
//   rooms [--world house|park] [--threads N] [ROOM...]           solve pool rooms alone (and after each other with "--pairs")
//   verify [--world ...] [--threads N] [--every K] [--no-cache] [--reuse]                replay the shipped taps of every K-th line
//   curve [--world ...] [--out DIR]                               draw the tables' difficulty curves
// Threads default to every core; each thread is a child process of this tool.

var options = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: Tumbler.LevelBuilder build|rooms|verify|curve [--world house|park|ab|all] [--threads N] [--seed S] [--lines N] [--every K] [--no-cache] [--reuse] [--out DIR] [ROOM...]");
    return 2;
}
var contentDir = options.Content ?? TextResources.FindContentDirectory(AppContext.BaseDirectory);
if (contentDir == null)
{
    Console.Error.WriteLine("no content folder found above " + AppContext.BaseDirectory + "; give one with --content DIR");
    return 2;
}
var resources = new TextResources(contentDir);

switch (options.Command)
{
    case "worker":
        return Jobs.Worker(contentDir);
    case "rooms":
        return RoomsCommand.Run(resources, contentDir, options);
    case "build":
        return BuildCommand.Run(resources, contentDir, options);
    case "verify":
        return BuildCommand.Verify(resources, contentDir, options) ? 0 : 1;
    case "curve":
        return BuildCommand.Curves(resources, contentDir, options);
    default:
        Console.Error.WriteLine("unknown command: " + options.Command);
        return 2;
}

namespace Tumbler.LevelBuilder
{
    /// <summary>The command line: a command, a few flags and the names after them.</summary>
    public sealed record Options
    {
        public string Command { get; init; } = "";
        public string World { get; init; } = "all";
        public int Threads { get; init; } = Environment.ProcessorCount;
        public int Seed { get; init; } = 1;
        public int Every { get; init; } = 1;
        /// <summary>Lines a table gets (300 ship; fewer to try the tool quickly).</summary>
        public int Lines { get; init; } = 300;
        public bool Pairs { get; init; }
        /// <summary>Solve every line again instead of taking those solved by an earlier run.</summary>
        public bool NoCache { get; init; }
        /// <summary>Make the tables from the lines solved before only, drawing and solving none.</summary>
        public bool Reuse { get; init; }
        public string? Out { get; init; }
        public string? Content { get; init; }
        public List<string> Names { get; init; } = new();

        /// <summary>The tables the world flag names: (world, table prefix).</summary>
        public IEnumerable<(WorldType World, string Table)> Tables()
        {
            if (World is "house" or "all") yield return (WorldType.House, "");
            if (World is "park" or "all") yield return (WorldType.Park, "");
            if (World is "ab" or "all") yield return (WorldType.House, "AB_");
        }

        public static Options? Parse(string[] args)
        {
            if (args.Length == 0) return null;
            var o = new Options { Command = args[0] };
            for (var i = 1; i < args.Length; i++)
            {
                var a = args[i];
                string? Next() => i + 1 < args.Length ? args[++i] : null;
                static int? Int(string? s, int min) => int.TryParse(s, out var v) && v >= min && v <= 100_000 ? v : null;
                switch (a)
                {
                    case "--world":
                        var w = Next();
                        if (w is not ("house" or "park" or "ab" or "all")) return null;
                        o = o with { World = w };
                        break;
                    case "--threads":
                        if (Int(Next(), 1) is not { } t) return null;
                        o = o with { Threads = t };
                        break;
                    case "--seed":
                        if (Int(Next(), 0) is not { } s) return null;
                        o = o with { Seed = s };
                        break;
                    case "--every":
                        if (Int(Next(), 1) is not { } e) return null;
                        o = o with { Every = e };
                        break;
                    case "--lines":
                        if (Int(Next(), 1) is not { } n) return null;
                        o = o with { Lines = n };
                        break;
                    case "--reuse":
                        o = o with { Reuse = true };
                        break;
                    case "--no-cache":
                        o = o with { NoCache = true };
                        break;
                    case "--pairs":
                        o = o with { Pairs = true };
                        break;
                    case "--out":
                        if (Next() is not { } dir) return null;
                        o = o with { Out = dir };
                        break;
                    case "--content":
                        if (Next() is not { } c) return null;
                        o = o with { Content = c };
                        break;
                    default:
                        if (a.StartsWith("--", StringComparison.Ordinal)) return null;
                        o.Names.Add(a);
                        break;
                }
            }
            return o;
        }
    }
}
