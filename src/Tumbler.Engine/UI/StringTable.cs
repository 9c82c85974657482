using System.Text.Json;

namespace Tumbler.Engine.UI;

/// <summary>
/// One language's texts by id, read from a flat JSON object (<c>{ "menu.play": "PLAY" }</c>).
/// A text may hold one number slot, <c>{0}</c> ("LEVEL {0}"), filled without building a string
/// (<see cref="Split"/>). A damaged file or a member that is not a non-empty string is left out and
/// named in <see cref="Problems"/>, never thrown.
/// </summary>
public sealed class StringTable
{
    public const string NumberSlot = "{0}";

    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    readonly Dictionary<string, (string Prefix, string Suffix)> splits = new(StringComparer.Ordinal);
    readonly List<string> problems = new();

    public StringTable(string name) => Name = name;

    /// <summary>Where the table came from (for messages).</summary>
    public string Name { get; }
    public IReadOnlyDictionary<string, string> Texts => texts;
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Reads <paramref name="json"/>; a null or damaged text gives an empty table with a problem.</summary>
    public static StringTable Parse(string name, string? json)
    {
        var table = new StringTable(name);
        if (json == null)
        {
            table.problems.Add($"{name}: missing");
            return table;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                table.problems.Add($"{name}: expected an object of id: text, found {doc.RootElement.ValueKind}");
                return table;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(member.Value.GetString()))
                {
                    table.problems.Add($"{name}: '{member.Name}' is not a text");
                    continue;
                }
                if (!table.texts.TryAdd(member.Name, member.Value.GetString()!))
                    table.problems.Add($"{name}: '{member.Name}' is given twice");
            }
        }
        catch (JsonException e)
        {
            table.problems.Add($"{name}: not JSON ({e.Message})");
        }
        return table;
    }

    public bool TryGet(string id, out string text) => texts.TryGetValue(id, out text!);

    /// <summary>The text before and after the number slot (all of it before, when there is none); kept, so the same strings come back.</summary>
    public bool TrySplit(string id, out string prefix, out string suffix)
    {
        if (splits.TryGetValue(id, out var s))
        {
            (prefix, suffix) = s;
            return true;
        }
        if (!texts.TryGetValue(id, out var text))
        {
            prefix = suffix = "";
            return false;
        }
        s = Split(text);
        splits[id] = s;
        (prefix, suffix) = s;
        return true;
    }

    /// <summary>"LEVEL {0}" is ("LEVEL ", ""); a text without a slot is all prefix.</summary>
    public static (string Prefix, string Suffix) Split(string text)
    {
        var at = text.IndexOf(NumberSlot, StringComparison.Ordinal);
        return at < 0 ? (text, "") : (text[..at], text[(at + NumberSlot.Length)..]);
    }

    /// <summary>How many number slots a text has.</summary>
    public static int Slots(string text)
    {
        var n = 0;
        for (var at = text.IndexOf(NumberSlot, StringComparison.Ordinal); at >= 0; at = text.IndexOf(NumberSlot, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    internal void ReplaceAll(string from, string to)
    {
        foreach (var key in texts.Keys.ToArray())
            if (texts[key].Contains(from, StringComparison.Ordinal)) texts[key] = texts[key].Replace(from, to, StringComparison.Ordinal);
    }
}
