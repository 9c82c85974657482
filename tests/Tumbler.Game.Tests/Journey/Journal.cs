namespace Tumbler.Game.Tests.Journey;

/// <summary>
/// Where the player stood when something happened: the world and level being played (or about to
/// be, on the menu), the house levels won so far and the attempt's number in the whole journey.
/// </summary>
internal readonly record struct Place(WorldType World, int Level, int HouseWon, int Attempt)
{
    public override string ToString() => $"{World} {Level + 1} (house won {HouseWon}, attempt {Attempt})";
}

/// <summary>What a player met on the way: every happening in order, and where each kind came first.</summary>
internal sealed class Journal
{
    readonly Dictionary<string, Place> first = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    readonly List<string> lines = new();
    readonly Dictionary<string, List<Place>> places = new(StringComparer.Ordinal);

    public void Met(string what, Place where, string? detail = null)
    {
        first.TryAdd(what, where);
        counts[what] = counts.GetValueOrDefault(what) + 1;
        if (!places.TryGetValue(what, out var list)) places[what] = list = new List<Place>();
        list.Add(where);
        lines.Add($"{where}: {what}{(detail == null ? "" : " " + detail)}");
    }

    public bool Has(string what) => first.ContainsKey(what);

    public Place? First(string what) => first.TryGetValue(what, out var p) ? p : null;

    public int Count(string what) => counts.GetValueOrDefault(what);

    /// <summary>Every place the kind came, in order.</summary>
    public IReadOnlyList<Place> Places(string what) => places.TryGetValue(what, out var list) ? list : [];

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Every kind met with the place it came first, in the order they came.</summary>
    public string Summary() => string.Join("\n", first.OrderBy(kv => kv.Value.Attempt).Select(kv => $"{kv.Key}: {kv.Value} x{counts[kv.Key]}"));

    /// <summary>The last lines, for a failure message.</summary>
    public string Tail(int n = 30) => string.Join("\n", lines.Skip(Math.Max(0, lines.Count - n)));
}
