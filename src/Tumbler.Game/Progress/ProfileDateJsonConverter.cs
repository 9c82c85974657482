using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Progress;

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
