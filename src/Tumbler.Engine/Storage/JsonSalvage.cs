using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Engine;

/// <summary>
/// Reads a stored record whose text someone may have edited by hand. A value of the wrong kind
/// (a word where a number belongs, a number too big for its field, an object where a list
/// belongs) costs that one value, not the whole record: the member is dropped, the record is read
/// again and the member keeps its default, and each dropped value is reported as one line. Text
/// that is not JSON at all, or whose top level is not an object, cannot be salvaged.
/// </summary>
public static class JsonSalvage
{
    /// <summary>At most this many values are dropped before the record counts as lost.</summary>
    public const int MaxDropped = 64;

    /// <summary>
    /// The record in <paramref name="json"/>, with every value that could not be read dropped and
    /// named in <paramref name="dropped"/> ("Gems: 'NaN'"). Null with <paramref name="reason"/> set
    /// when nothing could be salvaged; null with no reason when the text is the literal null.
    /// </summary>
    public static T? Read<T>(string json, JsonSerializerOptions options, List<string> dropped, out string? reason) where T : class
    {
        reason = null;
        if (TryRead<T>(json, options, out var value, out var error)) return value;

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
            {
                AllowTrailingCommas = options.AllowTrailingCommas,
                CommentHandling = options.ReadCommentHandling,
            });
        }
        catch (JsonException)
        {
            reason = FirstLine(error!);
            return null;
        }
        if (root is not JsonObject)
        {
            reason = FirstLine(error!);
            return null;
        }

        var firstError = error!;
        try
        {
            return Mend<T>(root, options, dropped, error, firstError, out reason);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            // A member named twice in one object, among others: the text does not make one record.
            reason = FirstLine(firstError);
            return null;
        }
    }

    static T? Mend<T>(JsonNode root, JsonSerializerOptions options, List<string> dropped, Exception? error, Exception firstError, out string? reason) where T : class
    {
        reason = null;
        for (var n = 0; n < MaxDropped; n++)
        {
            var path = (error as JsonException)?.Path;
            if (!TryRemove(root, path, out var removed))
            {
                reason = FirstLine(firstError);
                return null;
            }
            dropped.Add($"{Describe(path!)}: {Shorten(removed)}");
            if (TryRead<T>(root.ToJsonString(), options, out var value, out error)) return value;
        }
        reason = $"more than {MaxDropped} values could not be read; the first: {FirstLine(firstError)}";
        return null;
    }

    /// <summary>
    /// The record in <paramref name="json"/> read as it stands, nothing dropped: null with one line on
    /// what is wrong in <paramref name="reason"/> (the reader's own words, no stack trace) when it
    /// cannot be read; null with no reason for the literal null.
    /// </summary>
    public static T? ReadStrict<T>(string json, JsonSerializerOptions options, out string? reason) where T : class
    {
        var read = TryRead<T>(json, options, out var value, out var error);
        reason = read ? null : FirstLine(error!);
        return value;
    }

    static bool TryRead<T>(string json, JsonSerializerOptions options, out T? value, out Exception? error) where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, options);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            value = null;
            error = e;
            return false;
        }
    }

    // Removes the member or list element the reader's path names ("$.a.b[2]", "$['odd key']").
    static bool TryRemove(JsonNode root, string? path, out string removedText)
    {
        removedText = "";
        if (string.IsNullOrEmpty(path) || path == "$" || !path.StartsWith('$')) return false;
        var steps = Steps(path);
        if (steps == null || steps.Count == 0) return false;

        JsonNode? parent = root;
        for (var i = 0; i < steps.Count - 1 && parent != null; i++)
            parent = Child(parent, steps[i]);
        var last = steps[^1];
        switch (parent)
        {
            case JsonObject obj when last is string name && obj.ContainsKey(name):
                removedText = obj[name]?.ToJsonString() ?? "null";
                obj.Remove(name);
                return true;
            case JsonArray list when last is int index && index >= 0 && index < list.Count:
                removedText = list[index]?.ToJsonString() ?? "null";
                list.RemoveAt(index);
                return true;
            // The reader stops inside a value that holds more values (a list of numbers with a word
            // among them names the list and the element): when the last step is not there, drop the
            // value that holds it.
            case JsonObject or JsonArray when steps.Count > 1:
                return TryRemove(root, Join(steps.Take(steps.Count - 1)), out removedText);
            default:
                return false;
        }
    }

    static JsonNode? Child(JsonNode node, object step) => (node, step) switch
    {
        (JsonObject obj, string name) => obj.TryGetPropertyValue(name, out var child) ? child : null,
        (JsonArray list, int index) when index >= 0 && index < list.Count => list[index],
        _ => null,
    };

    // "$.a['b c'][3]" as ["a", "b c", 3]; null when the path cannot be read.
    static List<object>? Steps(string path)
    {
        var steps = new List<object>();
        var i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                steps.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return null;
                steps.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out var index)) return null;
                steps.Add(index);
                i = end + 1;
            }
            else return null;
        }
        return steps;
    }

    static string Join(IEnumerable<object> steps) =>
        "$" + string.Concat(steps.Select(s => s is int index ? $"[{index}]" : $"['{s}']"));

    // "$.bottlesStates[1].bottleType" as "bottlesStates[1].bottleType".
    static string Describe(string path) =>
        string.Concat((Steps(path) ?? []).Select((s, k) => s is int index ? $"[{index}]" : (k == 0 ? "" : ".") + s));

    static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    static string FirstLine(Exception e) => e.Message.Split('\n')[0].Trim();
}
