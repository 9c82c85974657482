namespace Tumbler.Engine;

/// <summary>
/// The engine's diagnostic log. Off unless switched on (development builds switch it on).
/// Lines go to the sink, stderr by default.
/// </summary>
public sealed class Log
{
    readonly HashSet<string> onceKeys = new();

    public bool Enabled { get; set; }
    public Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public void Info(string line)
    {
        if (Enabled) Sink(line);
    }

    public void Warning(string line)
    {
        if (Enabled) Sink("warning: " + line);
    }

    /// <summary>Writes a line once per key for the life of the process, even when the log is off.</summary>
    public void Once(string key, string line)
    {
        if (onceKeys.Add(key)) Sink(line);
    }

    /// <summary>Errors are always written: they point at a fault a player may need to report.</summary>
    public void Error(string line) => Sink("error: " + line);
}
