using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tumbler.Engine;

/// <summary>
/// How the game reads its JSON: member names in camel case (fields too), comments and trailing
/// commas allowed. <see cref="Options"/> is for the shipped content files, where a member the
/// type does not know is an error (a misspelt "lenght" would otherwise be dropped without a
/// word); <see cref="Records"/> for records the game stored itself, where members written by
/// another build are skipped. <see cref="Read{T}"/> lists every fault of a file at once, each
/// naming the file and the member.
/// </summary>
public static class ContentJson
{
    /// <summary>Content files: unknown members are refused.</summary>
    public static readonly JsonSerializerOptions Options = Create(JsonUnmappedMemberHandling.Disallow);

    /// <summary>Stored records: unknown members are skipped.</summary>
    public static readonly JsonSerializerOptions Records = Create(JsonUnmappedMemberHandling.Skip);

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    static JsonSerializerOptions Create(JsonUnmappedMemberHandling unmapped)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            IncludeFields = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            UnmappedMemberHandling = unmapped,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            // Enumerations by name (any case) or by number.
            Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Reads a content file of type <typeparamref name="T"/>: null when it cannot be read at all.
    /// Every fault (not JSON, an unknown member, a value of the wrong type) is added to
    /// <paramref name="problems"/> as "<paramref name="source"/>: member: what".
    /// </summary>
    public static T? Read<T>(string? json, string source, List<string> problems) where T : class
    {
        if (json == null)
        {
            problems.Add($"{source}: missing");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            var before = problems.Count;
            UnknownMembers(doc.RootElement, typeof(T), "", source, problems);
            if (problems.Count > before) return null;
        }
        catch (JsonException e)
        {
            problems.Add($"{source}: not JSON at line {e.LineNumber + 1}: {FirstSentence(e.Message)}");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value == null) problems.Add($"{source}: the file holds null");
            return value;
        }
        catch (JsonException e)
        {
            var member = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "the file" : e.Path.TrimStart('$', '.');
            problems.Add($"{source}: {member}: {FirstSentence(e.Message)}");
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problems.Add($"{source}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// Reads a file of one <typeparamref name="T"/> record per line (blank lines skipped), each as
    /// <see cref="Read{T}"/> does with "<paramref name="source"/> line N" as its source. Yields
    /// every record that could be read, with that source for the caller's own checks.
    /// </summary>
    public static IEnumerable<(T Record, string Where)> ReadLines<T>(string text, string source, List<string> problems) where T : class
    {
        using var reader = new StringReader(text);
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (line.Length == 0) continue;
            var where = $"{source} line {number}";
            if (Read<T>(line, where, problems) is { } record) yield return (record, where);
        }
    }

    /// <summary>Throws one error listing every problem when there are any.</summary>
    public static void ThrowIfAny(List<string> problems)
    {
        if (problems.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, problems));
    }

    // Walks the document along the type's contract and reports every member the type does not have.
    static void UnknownMembers(JsonElement e, Type type, string path, string source, List<string> problems)
    {
        // Only objects have members, and only objects and arrays hold objects.
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return;
        type = Nullable.GetUnderlyingType(type) ?? type;
        JsonTypeInfo info;
        try
        {
            info = Options.GetTypeInfo(type);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return;
        }
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when e.ValueKind == JsonValueKind.Object:
                var members = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
                foreach (var p in info.Properties) members[p.Name] = p;
                foreach (var p in e.EnumerateObject())
                {
                    var at = path.Length == 0 ? p.Name : path + "." + p.Name;
                    if (members.TryGetValue(p.Name, out var member)) UnknownMembers(p.Value, member.PropertyType, at, source, problems);
                    else problems.Add($"{source}: unknown member \"{at}\"{Suggest(p.Name, members.Keys)}");
                }
                break;
            case JsonTypeInfoKind.Enumerable when e.ValueKind == JsonValueKind.Array && info.ElementType != null:
                var i = 0;
                foreach (var item in e.EnumerateArray()) UnknownMembers(item, info.ElementType, $"{path}[{i++}]", source, problems);
                break;
            case JsonTypeInfoKind.Dictionary when e.ValueKind == JsonValueKind.Object && info.ElementType != null:
                foreach (var p in e.EnumerateObject())
                    UnknownMembers(p.Value, info.ElementType, path.Length == 0 ? p.Name : path + "." + p.Name, source, problems);
                break;
        }
    }

    // "did you mean" for a near miss: same letters ignoring case, or one edit away.
    static string Suggest(string name, IEnumerable<string> known)
    {
        if (name.Length < 4) return "";
        foreach (var k in known)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase) || Distance(k, name) <= 2)
                return $" (did you mean \"{k}\"?)";
        return "";
    }

    static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diag = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diag + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1));
                diag = up;
            }
        }
        return row[b.Length];
    }

    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
