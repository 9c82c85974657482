
using Tumbler.Engine;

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
    public LayoutPoint[] SavePoints { get; set; } = Array.Empty<LayoutPoint>();
    public LayoutPoint? Finish { get; init; }
    /// <summary>Where the room's golden key floats when the chest room shows it: the centre of the key, on the line of a good run; none when not given.</summary>
    public LayoutPoint? ChestKey { get; init; }
    public bool CanBeSpawnRoom { get; init; } = true;
    public bool CanBeLastRoom { get; init; } = true;
    /// <summary>Look of the scenery (wallpaper and wall things, or fence and path): a style number, or -1 to pick one from the room's name.</summary>
    public int Theme { get; init; } = -1;
    public LayoutPart[] Parts { get; set; } = Array.Empty<LayoutPart>();

    /// <summary>The walls, floor and backdrop a room may stand in.</summary>
    public static readonly IReadOnlyList<string> Shells = ["house", "park"];

    /// <summary>Reads a layout; a faulty file is a content fault whose message names the file and every bad member.</summary>
    public static RoomLayout Parse(string json, string source)
    {
        var problems = new List<string>();
        var layout = Read(json, source, problems);
        ContentJson.ThrowIfAny(problems);
        return layout!;
    }

    /// <summary>The layout in <paramref name="json"/>, its faults added to <paramref name="problems"/>; null when it cannot be read.</summary>
    public static RoomLayout? Read(string? json, string source, List<string> problems)
    {
        var layout = ContentJson.Read<RoomLayout>(json, source, problems);
        layout?.AddProblems(source, problems);
        return layout;
    }

    /// <summary>What is wrong with this layout's values; empty when it can be built.</summary>
    public List<string> Problems(string source)
    {
        var problems = new List<string>();
        AddProblems(source, problems);
        return problems;
    }

    void AddProblems(string source, List<string> problems)
    {
        // The shell is compared exactly: "Park" would otherwise quietly build a house.
        if (!Shells.Contains(Shell)) problems.Add($"{source}: shell \"{Shell}\" is not one of {string.Join(", ", Shells.Select(x => '"' + x + '"'))}");
        if (!(Length > 0) || !float.IsFinite(Length)) problems.Add($"{source}: length {Length} is not a length above 0");
        Parts ??= [];
        SavePoints ??= [];
        for (var i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            if (part == null)
            {
                problems.Add($"{source}: parts[{i}] is null");
                continue;
            }
            if (!Furniture.Exists(part.Type ?? "")) problems.Add($"{source}: parts[{i}].type \"{part.Type}\" names no furniture");
            if (part.Color != null && !IsHexColor(part.Color)) problems.Add($"{source}: parts[{i}].color \"{part.Color}\" is not a colour \"#RRGGBB\"");
            if (part.W < 0 || part.H < 0) problems.Add($"{source}: parts[{i}] has a negative size ({part.W} x {part.H})");
        }
        for (var i = 0; i < SavePoints.Length; i++)
            if (SavePoints[i] == null) problems.Add($"{source}: savePoints[{i}] is null");
    }

    static bool IsHexColor(string s)
    {
        try
        {
            Color.FromHex(s);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

/// <summary>The list of a world's rooms, in level order.</summary>
public sealed record WorldLayout
{
    public string World { get; init; } = "House";
    public string EmptyRoom { get; init; } = "";
    public string FinishRoom { get; init; } = "";
    public string[] Rooms { get; set; } = Array.Empty<string>();
    /// <summary>The pool the random levels draw from; the tables index into it.</summary>
    public string[] RandomRooms { get; set; } = Array.Empty<string>();

    /// <summary>Reads a world list; a faulty file is a content fault whose message names the file and every bad member.</summary>
    public static WorldLayout Parse(string json, string source)
    {
        var problems = new List<string>();
        var world = Read(json, source, problems);
        ContentJson.ThrowIfAny(problems);
        return world!;
    }

    /// <summary>The world list in <paramref name="json"/>, its faults added to <paramref name="problems"/>; null when it cannot be read.</summary>
    public static WorldLayout? Read(string? json, string source, List<string> problems)
    {
        var world = ContentJson.Read<WorldLayout>(json, source, problems);
        if (world == null) return null;
        // Only a world's own name: a number or another case would be taken by a lenient parse.
        if (!Enum.GetNames<WorldType>().Contains(world.World))
            problems.Add($"{source}: world \"{world.World}\" is not one of {string.Join(", ", Enum.GetNames<WorldType>().Select(n => '"' + n + '"'))}");
        if (string.IsNullOrEmpty(world.EmptyRoom)) problems.Add($"{source}: emptyRoom names no room");
        if (string.IsNullOrEmpty(world.FinishRoom)) problems.Add($"{source}: finishRoom names no room");
        world.Rooms ??= [];
        for (var i = 0; i < world.Rooms.Length; i++)
            if (string.IsNullOrEmpty(world.Rooms[i])) problems.Add($"{source}: rooms[{i}] names no room");
        world.RandomRooms ??= [];
        for (var i = 0; i < world.RandomRooms.Length; i++)
            if (string.IsNullOrEmpty(world.RandomRooms[i])) problems.Add($"{source}: randomRooms[{i}] names no room");
        return world;
    }

    /// <summary>The world as its enumeration value; call only on a list <see cref="Read"/> found no fault in.</summary>
    public WorldType Type => Enum.Parse<WorldType>(World);
}
