/*
 * Reads the options, runs the soak bot and prints its report, the memory at each restart and the
 * faults. Options are applied left to right onto one immutable record, so a repeated option keeps
 * its last value. The exit code is 0 without faults, 1 with some and 2 for bad arguments.
 */
using System.Globalization;
using Tumbler.Soak;

// Plays the game headless for a long time and reports what went wrong:
//   dotnet run -c Release --project tools/Tumbler.Soak -- [--levels N] [--seed S] [--restart-every K] [--ab GROUP]
var options = new SoakOptions();
for (var i = 0; i < args.Length; i++)
{
    // Moves the loop's own i past the value, so the number is not read as an option next.
    int Next(string name)
    {
        // NumberStyles.None takes digits only, so "-5" and "+5" are refused.
        if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0)
        {
            i++;
            return v;
        }
        Console.Error.WriteLine($"Tumbler.Soak: {name} needs a whole number above 0");
        Environment.Exit(2);
        return 0;
    }
    switch (args[i])
    {
        case "--levels": options = options with { Levels = Next("--levels") }; break;
        case "--seed": options = options with { Seed = Next("--seed") }; break;
        case "--restart-every": options = options with { RestartEvery = Next("--restart-every") }; break;
        // A missing or unknown group fails this guard and ends in the default case.
        case "--ab" when i + 1 < args.Length && Tumbler.Game.Services.TestGroupForcing.IsKnown(args[i + 1]):
            options = options with { Groups = [args[++i]] };
            break;
        default:
            Console.Error.WriteLine($"Tumbler.Soak: unknown option '{args[i]}' (--levels N, --seed S, --restart-every K, --ab GROUP)");
            return 2;
    }
}

var report = SoakRun.Run(options, line => Console.WriteLine(line));
Console.WriteLine(report);
Console.WriteLine("managed memory at each restart (MB): " + string.Join(" ", report.MemoryAtRestarts.Select(b => (b / 1024.0 / 1024.0).ToString("0.0", CultureInfo.InvariantCulture))));
foreach (var fault in report.Faults) Console.WriteLine("fault: " + fault);
return report.Faults.Count == 0 ? 0 : 1;
