using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Solver;

/// <summary>
/// A winning sequence of taps for one level: frame numbers at 60 frames per second, with the
/// margin the solver measured for it (see <see cref="TapMargin"/>) when it was written.
/// </summary>
public sealed record TapScript(string Room, string World, int Level, int[] Taps)
{
    static readonly JsonSerializerOptions options = new()
    {
        WriteIndented = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Per tap, the frames it may come early or late with the level still won.</summary>
    public int[]? Margins { get; init; }

    /// <summary>Frames the whole script may start late with the level still won (up to what was measured).</summary>
    public int? StartMargin { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, options);

    public static TapScript Parse(string json) =>
        JsonSerializer.Deserialize<TapScript>(json, options) ?? throw new InvalidDataException("empty tap script");

    public static string FileFor(string room) => "solutions/" + room + ".json";
}
