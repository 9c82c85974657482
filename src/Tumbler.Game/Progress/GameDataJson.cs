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
