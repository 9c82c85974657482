using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Progress;

/// <summary>
/// The per-world progress map as a JSON object keyed by world name ("House", "Park", ...).
/// Keys that name no world, and levels that are no whole number, are skipped on reading instead of failing the whole profile.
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
            // A level that is no whole number (a word, a fraction, a number too big) is skipped
            // like an unknown world: that world starts again, the others keep their progress.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var level))
            {
                reader.Skip();
                continue;
            }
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
