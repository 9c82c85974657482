using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Progress;

/// <summary>How the profile is written: compact, enums as numbers, world names as map keys.</summary>
internal static class GameDataJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // The text goes into the preferences store, never into a web page: keep '+' of the
        // time offset and any non-ASCII text as they are instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}

/// <summary>
/// The per-world progress map as a JSON object keyed by world name ("House", "Park", ...).
/// Keys that name no world are skipped on reading instead of failing the whole profile.
/// </summary>
internal sealed class WorldProgressJsonConverter : JsonConverter<Dictionary<WorldType, int>>
{
    public override Dictionary<WorldType, int> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("The world progress map must be a JSON object.");

        var map = new Dictionary<WorldType, int>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            var level = reader.GetInt32();
            if (Enum.TryParse<WorldType>(name, ignoreCase: false, out var world) && Enum.IsDefined(world))
                map[world] = level;
        }
        return map;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<WorldType, int> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (world, level) in value.OrderBy(entry => entry.Key))
            writer.WriteNumber(world.ToString(), level);
        writer.WriteEndObject();
    }
}

/// <summary>
/// ISO 8601 date-time with seven fractional digits and the UTC offset, e.g.
/// "2026-03-04T05:06:07.1234567+02:00". Any ISO 8601 form is accepted on reading; text that is
/// no date reads as the default value, which the profile replaces by the current time.
/// </summary>
internal sealed class ProfileDateJsonConverter : JsonConverter<DateTimeOffset>
{
    const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffffzzz";

    public override bool HandleNull => true;

    public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String
            && DateTimeOffset.TryParse(reader.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date))
            return date;
        reader.Skip();
        return default;
    }

    public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
}
