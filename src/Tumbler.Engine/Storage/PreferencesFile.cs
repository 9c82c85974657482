using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tumbler.Engine;

/// <summary>
/// Reads and writes the text of <c>prefs.json</c>. The layout:
/// <code>
/// {
///   "version": 1,
///   "entries": [
///     { "k": "Music", "t": "i", "v": 1 },
///     { "k": "PlayerName", "t": "s", "v": "瓶子 \"one\"" },
///     { "k": "Volume", "t": "f", "v": 0.75 }
///   ]
/// }
/// </code>
/// <c>t</c> is the type: <c>"s"</c> string, <c>"i"</c> 32-bit integer, <c>"f"</c> 32-bit float.
/// Floats are written as the shortest number that reads back to the same value; NaN and the
/// infinities, which JSON numbers cannot hold, as the strings "NaN", "Infinity", "-Infinity".
/// A key or string value that is not well-formed UTF-16 (a lone surrogate, as left by cutting a
/// name in the middle of an emoji) has no UTF-8 form; it is written as
/// <c>{ "utf16": "&lt;base64 of its UTF-16LE code units&gt;" }</c> in place of the JSON string.
/// When a key appears twice the last entry wins. Anything else (another root, another version,
/// a missing or mistyped field) makes the whole file unreadable.
/// </summary>
internal static class PreferencesFile
{
    public const int Version = 1;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Chinese text readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("entries");
            foreach (var (key, value) in values)
            {
                w.WriteStartObject();
                w.WritePropertyName("k");
                WriteText(w, key);
                switch (value)
                {
                    case string s:
                        w.WriteString("t", "s");
                        w.WritePropertyName("v");
                        WriteText(w, s);
                        break;
                    case int i:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", i);
                        break;
                    case float f:
                        w.WriteString("t", "f");
                        if (float.IsFinite(f)) w.WriteNumber("v", f);
                        else w.WriteString("v", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        throw new InvalidOperationException($"preference '{key}' holds a {value.GetType().Name}");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a whole file; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static Dictionary<string, object> Parse(ReadOnlyMemory<byte> bytes)
    {
        // A UTF-8 byte order mark (left by some editors) is not part of the JSON text.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.IsEmpty) throw new FormatException("file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("root is not an object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != Version)
                throw new FormatException("missing or unknown version");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                throw new FormatException("entries is not an array");
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            var index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"entry {index} is not an object");
                var key = ReadText(Field(entry, "k", index), index);
                var type = Field(entry, "t", index);
                var value = Field(entry, "v", index);
                values[key] = type.ValueKind != JsonValueKind.String ? throw new FormatException($"entry {index}: bad type")
                    : type.GetString() switch
                    {
                        "s" => ReadText(value, index),
                        "i" => ReadInt(value, index),
                        "f" => ReadFloat(value, index),
                        _ => throw new FormatException($"entry {index}: unknown type"),
                    };
                index++;
            }
            return values;
        }
    }

    static JsonElement Field(JsonElement entry, string name, int index) =>
        entry.TryGetProperty(name, out var e) ? e : throw new FormatException($"entry {index}: no '{name}'");

    static object ReadInt(JsonElement e, int index) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new FormatException($"entry {index}: not an integer");

    static object ReadFloat(JsonElement e, int index)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new FormatException($"entry {index}: not a float");
    }

    static void WriteText(Utf8JsonWriter w, string text)
    {
        if (IsWellFormed(text))
        {
            w.WriteStringValue(text);
            return;
        }
        w.WriteStartObject();
        var bytes = new byte[text.Length * 2];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[2 * i] = (byte)text[i];
            bytes[2 * i + 1] = (byte)(text[i] >> 8);
        }
        w.WriteString("utf16", Convert.ToBase64String(bytes));
        w.WriteEndObject();
    }

    static string ReadText(JsonElement e, int index)
    {
        try
        {
            if (e.ValueKind == JsonValueKind.String) return e.GetString()!;
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("utf16", out var raw) && raw.ValueKind == JsonValueKind.String)
            {
                var bytes = Convert.FromBase64String(raw.GetString()!);
                if (bytes.Length % 2 == 0)
                {
                    // The file is little-endian whatever the machine: decode the code units explicitly.
                    var chars = new char[bytes.Length / 2];
                    for (var i = 0; i < chars.Length; i++) chars[i] = (char)(bytes[2 * i] | bytes[2 * i + 1] << 8);
                    return new string(chars);
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException)
        {
            // Bad base64 or an escaped lone surrogate in a plain string: fall through.
        }
        throw new FormatException($"entry {index}: not text");
    }

    static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }
}
