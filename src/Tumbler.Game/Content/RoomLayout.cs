using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Content;

/// <summary>A point in a room, in room units: x from the room's start, y up from the floor.</summary>
public sealed record LayoutPoint(float X, float Y);

/// <summary>One piece of furniture or decoration placed in a room.</summary>
public sealed record LayoutPart
{
    /// <summary>Builder name ("table", "shelf", "sofa", ...).</summary>
    public string Type { get; init; } = "";
    /// <summary>Centre along the room.</summary>
    public float X { get; init; }
    /// <summary>Height of the part's base above the floor (wall shelves float).</summary>
    public float Y { get; init; }
    /// <summary>Width along x; 0 takes the builder's own.</summary>
    public float W { get; init; }
    /// <summary>Height of the top surface above the base; 0 takes the builder's own.</summary>
    public float H { get; init; }
    /// <summary>Optional colour override ("#RRGGBB").</summary>
    public string? Color { get; init; }
    /// <summary>Extra count parameter (steps of a stair, books on a shelf).</summary>
    public int N { get; init; }
}

/// <summary>A hand-made room: its length, its spawn and save points, its finish and its furniture.</summary>
public sealed record RoomLayout
{
    public string Name { get; init; } = "";
    /// <summary>"house" or "park": which walls, floor and backdrop surround the room.</summary>
    public string Shell { get; init; } = "house";
    public float Length { get; init; } = 10;
    public LayoutPoint? Spawn { get; init; }
    public LayoutPoint[] SavePoints { get; init; } = Array.Empty<LayoutPoint>();
    public LayoutPoint? Finish { get; init; }
    public bool CanBeSpawnRoom { get; init; } = true;
    public bool CanBeLastRoom { get; init; } = true;
    /// <summary>Theme of the walls: an index into the room colour table, or -1 for the level's.</summary>
    public int Theme { get; init; } = -1;
    public LayoutPart[] Parts { get; init; } = Array.Empty<LayoutPart>();

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Reads a layout; a malformed file is a content fault and says which file it was.</summary>
    public static RoomLayout Parse(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<RoomLayout>(json, options)
                ?? throw new InvalidDataException($"{source}: empty room layout");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }
}

/// <summary>The list of a world's rooms, in level order.</summary>
public sealed record WorldLayout
{
    public string World { get; init; } = "House";
    public string EmptyRoom { get; init; } = "";
    public string FinishRoom { get; init; } = "";
    public string[] Rooms { get; init; } = Array.Empty<string>();
    /// <summary>The pool the random levels draw from; the tables index into it.</summary>
    public string[] RandomRooms { get; init; } = Array.Empty<string>();

    static readonly JsonSerializerOptions options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public static WorldLayout Parse(string json, string source) =>
        JsonSerializer.Deserialize<WorldLayout>(json, options) ?? throw new InvalidDataException($"{source}: empty world list");
}
