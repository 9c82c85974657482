using System.Globalization;
using System.Text.Json;

namespace Tumbler.Engine;

/// <summary>
/// A settings file that a player or tester may edit (adverts, analytics, remote values), read
/// member by member through typed getters that never fail: a missing member gives its default
/// quietly; a null, a value of the wrong type, a NaN or an infinity gives the default, and a
/// number out of range the nearest allowed one, each with one line naming the file and the
/// member. A file that is missing, unreadable, too large or not a JSON object reads as empty
/// (all defaults), a damaged one with one line. Text values are never echoed into the log: the
/// files hold account identifiers.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>Larger files are not read: a settings file is a few hundred bytes, and the start must stay quick.</summary>
    public const int MaxBytes = 256 * 1024;

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    readonly Dictionary<string, JsonElement> members;
    readonly Action<string>? report;
    readonly string prefix;
    readonly List<string> problems;

    SettingsFile(string fileName, Dictionary<string, JsonElement> members, Action<string>? report, string prefix, List<string> problems)
    {
        FileName = fileName;
        this.members = members;
        this.report = report;
        this.prefix = prefix;
        this.problems = problems;
    }

    /// <summary>Where a game's files send their lines: each is said once per run, whether or not the development log is on.</summary>
    public static Action<string>? ReportTo(Log? log) => log == null ? null : line => log.Once(line, line);

    /// <summary>The file's name as the lines give it (e.g. "ads.json").</summary>
    public string FileName { get; }

    /// <summary>Whether the file held a JSON object (even an empty one).</summary>
    public bool Found { get; private init; }

    /// <summary>Every line reported so far for this file, in order.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The member names of this object, in the file's order.</summary>
    public IEnumerable<string> MemberNames => members.Keys;

    /// <summary>
    /// Reads <paramref name="fileName"/> in <paramref name="folder"/>. <paramref name="report"/>
    /// receives each line (one per fault); no folder or no file gives an empty settings file.
    /// </summary>
    public static SettingsFile Load(string? folder, string fileName, Action<string>? report = null)
    {
        var problems = new List<string>();
        if (string.IsNullOrEmpty(folder)) return Empty(fileName, report, problems);
        var path = Path.Combine(folder, fileName);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) Report(report, problems, $"{fileName}: unreadable (a folder has its name); using the defaults");
                return Empty(fileName, report, problems);
            }
            if (info.Length > MaxBytes)
            {
                Report(report, problems, $"{fileName}: {info.Length} bytes is more than a settings file holds ({MaxBytes}); using the defaults");
                return Empty(fileName, report, problems);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(report, problems, $"{fileName}: unreadable ({e.GetType().Name}); using the defaults");
            return Empty(fileName, report, problems);
        }
        return Parse(text, fileName, report, problems);
    }

    /// <summary>Reads settings from <paramref name="text"/> as if it were the file <paramref name="fileName"/>.</summary>
    public static SettingsFile Parse(string? text, string fileName, Action<string>? report = null) =>
        Parse(text, fileName, report, []);

    static SettingsFile Parse(string? text, string fileName, Action<string>? report, List<string> problems)
    {
        if (text == null) return Empty(fileName, report, problems);
        if (text.Length > MaxBytes)
        {
            Report(report, problems, $"{fileName}: {text.Length} characters is more than a settings file holds ({MaxBytes}); using the defaults");
            return Empty(fileName, report, problems);
        }
        try
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report(report, problems, $"{fileName}: the file holds {Describe(doc.RootElement)}, not an object of settings; using the defaults");
                return Empty(fileName, report, problems);
            }
            return new SettingsFile(fileName, Members(doc.RootElement), report, "", problems) { Found = true };
        }
        catch (JsonException e)
        {
            // Only the position: the text may hold identifiers.
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            Report(report, problems, $"{fileName}: not readable as JSON{where}; using the defaults");
            return Empty(fileName, report, problems);
        }
    }

    static SettingsFile Empty(string fileName, Action<string>? report, List<string> problems) =>
        new(fileName, new Dictionary<string, JsonElement>(StringComparer.Ordinal), report, "", problems);

    // The last of a repeated member wins, as in most readers; elements are cloned so the document can go.
    static Dictionary<string, JsonElement> Members(JsonElement obj)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject()) members[p.Name] = p.Value.Clone();
        return members;
    }

    /// <summary>Whether the member is in the file (whatever its value).</summary>
    public bool Has(string member) => members.ContainsKey(member);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public double Number(string member, double fallback, double min, double max)
    {
        if (!TryGet(member, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !double.IsFinite(v))
            return Fault(member, $"is {Describe(e)}, not a number from {Show(min)} to {Show(max)}", fallback);
        if (v < min) return Fault(member, $"{Show(v)} is below {Show(min)}", min);
        if (v > max) return Fault(member, $"{Show(v)} is above {Show(max)}", max);
        return v;
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public long Long(string member, long fallback, long min, long max)
    {
        if (!TryGet(member, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Floor(d) != d)
            return Fault(member, $"is {Describe(e)}, not a whole number from {min} to {max}", fallback);
        if (!e.TryGetInt64(out var v)) v = d < 0 ? long.MinValue : long.MaxValue;
        if (v < min) return Fault(member, $"{Show(d)} is below {min}", min);
        if (v > max) return Fault(member, $"{Show(d)} is above {max}", max);
        return v;
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Int(string member, int fallback, int min, int max) => (int)Long(member, fallback, min, max);

    public bool Bool(string member, bool fallback)
    {
        if (!TryGet(member, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Fault(member, $"is {Describe(e)}, not true or false", fallback),
        };
    }

    /// <summary>Any text up to <paramref name="maxLength"/> characters (never echoed: it may be an identifier).</summary>
    public string Text(string member, string fallback, int maxLength = 1024)
    {
        if (!TryGet(member, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.String) return Fault(member, $"is {Describe(e)}, not text", fallback);
        var s = e.GetString()!;
        return s.Length <= maxLength ? s : Fault(member, $"is {s.Length} characters long, more than {maxLength}", fallback);
    }

    /// <summary>One of <paramref name="choices"/> (compared ignoring case, answered as listed).</summary>
    public string Choice(string member, string fallback, IReadOnlyList<string> choices)
    {
        if (!TryGet(member, out var e)) return fallback;
        var wanted = $"one of {string.Join(", ", choices.Select(c => '"' + c + '"'))}";
        if (e.ValueKind != JsonValueKind.String) return Fault(member, $"is {Describe(e)}, not {wanted}", fallback);
        var s = e.GetString()!;
        foreach (var c in choices)
            if (string.Equals(c, s.Trim(), StringComparison.OrdinalIgnoreCase)) return c;
        var shown = s.Length <= 32 ? s : s[..32] + "...";
        return Fault(member, $"\"{shown}\" is not {wanted}", fallback);
    }

    /// <summary>An enumeration value written as its name (any case); null stays null only when <paramref name="fallback"/> is null.</summary>
    public T? Choice<T>(string member, T? fallback) where T : struct, Enum
    {
        if (!TryGet(member, out var e)) return fallback;
        var names = Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]).ToArray();
        var chosen = Choice(member, "", names);
        return chosen.Length == 0 ? fallback : Enum.Parse<T>(chosen, ignoreCase: true);
    }

    /// <summary>
    /// A nested object of settings; its lines name the member as "outer.inner". A member that is
    /// not an object gives an empty section, with a line.
    /// </summary>
    public SettingsFile Section(string member)
    {
        var section = new SettingsFile(FileName, new Dictionary<string, JsonElement>(StringComparer.Ordinal), report, prefix + member + ".", problems);
        if (!TryGet(member, out var e)) return section;
        if (e.ValueKind != JsonValueKind.Object) return Fault(member, $"is {Describe(e)}, not an object", section);
        return new SettingsFile(FileName, Members(e), report, prefix + member + ".", problems) { Found = true };
    }

    /// <summary>Reports every member not among <paramref name="known"/> (a misspelt name does nothing otherwise).</summary>
    public void IgnoreUnknown(IEnumerable<string> known)
    {
        var set = new HashSet<string>(known, StringComparer.Ordinal);
        foreach (var name in members.Keys)
            if (!set.Contains(name))
            {
                var shown = name.Length <= 40 ? name : name[..40] + "...";
                Report(report, problems, $"{FileName}: unknown member \"{prefix}{shown}\" is ignored");
            }
    }

    bool TryGet(string member, out JsonElement e) => members.TryGetValue(member, out e);

    TValue Fault<TValue>(string member, string what, TValue used)
    {
        var shown = used switch
        {
            string s => s.Length == 0 ? "nothing" : "the default",
            double d => Show(d),
            long or int or bool => Convert.ToString(used, CultureInfo.InvariantCulture)!.ToLowerInvariant(),
            SettingsFile => "the defaults",
            _ => "the default",
        };
        Report(report, problems, $"{FileName}: {prefix}{member} {what}; using {shown}");
        return used;
    }

    static void Report(Action<string>? report, List<string> problems, string line)
    {
        problems.Add(line);
        report?.Invoke(line);
    }

    static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "the number " + (e.GetRawText() is var raw && raw.Length <= 24 ? raw : raw[..24] + "..."),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
