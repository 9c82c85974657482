/*
 * Runs the game's content readers over a whole content folder and collects their complaints in one
 * list. Problems walks the folder and sends a file to the reader chosen by its top directory. The
 * shipped content must give an empty list, while a small world written to a temporary folder with
 * one fault must give a line with a known start. The remaining tests hand a faulty text straight
 * to a single reader. xUnit makes a new instance for each test case, so a case works in its own
 * temporary folder, which Dispose removes afterwards.
 */
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Solver;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Content;

/// <summary>
/// Every file under content/ is read by the check of its kind; a fault names the file and the
/// member. Small fixtures show that each kind of fault is caught with a message that helps.
/// </summary>
public sealed class ContentFilesTests : IDisposable
{
    static readonly TextResources Shipped = new();
    readonly string folder = Directory.CreateTempSubdirectory("tumbler-content-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Every fault of every file in <paramref name="resources"/>' folder.</summary>
    static List<string> Problems(TextResources resources)
    {
        // Faults are gathered, not thrown, so one run shows what is wrong across the whole folder.
        var problems = new List<string>();
        var root = resources.ContentDirectory;
        // Forward slashes let the prefixes and names below match on Windows too, and ordinal order
        // makes the fault list come out the same on different machines.
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        // Room pool sizes by world name. They need a pass of their own before the main loop,
        // because the random tables are checked against them and "HouseRandomLevels.json" sorts
        // ahead of "worlds/" in ordinal order.
        var pools = new Dictionary<string, int>(StringComparer.Ordinal);
        // Faults found by this read go into a throwaway list, since the "worlds" case below checks
        // the same file and would otherwise report them twice. A world that cannot be read gives
        // null and gets no pool size.
        foreach (var file in files.Where(f => f.StartsWith("worlds/", StringComparison.Ordinal)))
            if (WorldLayout.Read(resources.Load(file), file, []) is { } w) pools[w.World] = PoolSize(resources.Load(file)!, w);

        foreach (var file in files)
        {
            var text = resources.Load(file);
            // The part before the first slash picks the check: "rooms/r_one.json" gives "rooms",
            // and a file in the root gives the empty string.
            var dir = file.Contains('/') ? file[..file.IndexOf('/')] : "";
            switch (dir)
            {
                case "worlds":
                    problems.AddRange(WorldContent.Problems(resources, [file]));
                    break;
                case "rooms":
                    RoomLayout.Read(text, file, problems);
                    break;
                case "quests":
                    QuestCatalog.Read(text, file, problems);
                    break;
                // Another file name under bottles fails this guard and drops to the default case,
                // which reports it.
                case "bottles" when file == BottleCatalog.FileName:
                    problems.AddRange(BottleCatalog.Problems(resources));
                    break;
                case "solutions":
                    // The room is looked up just for a script that could be read; for one that
                    // gives null there is no room name to follow.
                    if (ContentJson.Read<TapScript>(text, file, problems) is { } script && resources.Load(WorldContent.RoomFile(script.Room)) == null)
                        problems.Add($"{file}: room \"{script.Room}\" has no file");
                    break;
                case "runs":
                    // These parsers throw at a fault instead of filling the list, so the message
                    // is caught and added here. A file under runs therefore yields at most one
                    // line.
                    try
                    {
                        if (file == ReplayFiles.RecordingsAsset) ReplayFiles.ParseRecordings(text!, file);
                        else if (file == ReplayFiles.NamesAsset) ReplayFiles.ParseNames(text!, file);
                        else problems.Add($"{file}: no check knows this file");
                    }
                    catch (ReplayDataException e)
                    {
                        problems.Add(e.Message);
                    }
                    break;
                case "sounds":
                    ContentJson.Read<Dictionary<string, List<SoundRecipe>>>(text, file, problems);
                    break;
                case "ads":
                    // A dictionary accepts whatever keys the file holds, so unknown names have to
                    // be found by subtracting the known ones. A known name that is absent is not
                    // reported by this loop.
                    if (ContentJson.Read<Dictionary<string, string>>(text, file, problems) is { } units)
                        foreach (var name in units.Keys.Except(["bottomBanner", "topBanner", "interstitial", "rewarded", "sdkKey"]))
                            problems.Add($"{file}: unknown member \"{name}\"");
                    break;
                case "strings":
                    problems.AddRange(Tumbler.Engine.UI.StringTable.Parse(file, text).Problems);
                    break;
                case "fonts":
                    break; // the font and its licence and character list are not data the game parses
                // Random tables lie in the root and are recognised by their ending. What stands
                // before it names the world.
                case "" when file.EndsWith(RandomLevelsData.dataName + RandomLevelsData.dataExtension, StringComparison.Ordinal):
                    var world = file[..^(RandomLevelsData.dataName.Length + RandomLevelsData.dataExtension.Length)];
                    // A table marked "AB_" is checked against the pool of the same world:
                    // "AB_House" becomes "House".
                    if (world.StartsWith("AB_", StringComparison.Ordinal)) world = world[3..];
                    // Without a known world the pool size passed is null, not the 0 that
                    // TryGetValue leaves behind, which would read as a pool with no rooms.
                    RandomLevelsData.Read(text ?? "", file, problems, pools.TryGetValue(world, out var pool) ? pool : null);
                    break;
                case "" when file.StartsWith("SdkReport-", StringComparison.Ordinal):
                    ContentJson.Read<Dictionary<string, string>>(text, file, problems);
                    break;
                default:
                    // A file that no case claims is itself a fault, so a new kind of content needs
                    // a case here before the shipped files pass again.
                    problems.Add($"{file}: no check knows this file");
                    break;
            }
        }
        return problems;
    }

    // The random tables index the world's random room pool when it lists one, else its hand-made rooms.
    static int PoolSize(string worldText, WorldLayout world)
    {
        // JsonDocument rejects comments and trailing commas by default, so both have to be allowed
        // or a world file using them would throw here.
        using var doc = System.Text.Json.JsonDocument.Parse(worldText, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // An empty array still counts as a list and gives 0; a missing member, or one that is not
        // an array, falls back to the number of hand-made rooms.
        return doc.RootElement.TryGetProperty("randomRooms", out var pool) && pool.ValueKind == System.Text.Json.JsonValueKind.Array
            ? pool.GetArrayLength() : world.Rooms.Length;
    }

    [Fact]
    public void Every_shipped_content_file_passes_its_check()
    {
        var problems = Problems(Shipped);
        Assert.True(problems.Count == 0, "content faults:\n" + string.Join("\n", problems));
    }

    // A small world of one room, with one fault written into it at a time.
    const string GoodWorld = """{ "world": "House", "emptyRoom": "r_empty", "finishRoom": "r_finish", "rooms": ["r_one"] }""";
    /// <summary>
    /// The cases below make their faults by replacing exact pieces of this text and of GoodWorld.
    /// If the spacing or a value changes here, Replace finds nothing and the case is left without
    /// its fault.
    /// </summary>
    const string GoodRoom = """{ "name": "r_one", "length": 6, "spawn": { "x": 1, "y": 1 }, "parts": [ { "type": "table", "x": 2 } ] }""";

    /// <summary>
    /// A row holds a label, the world text, the room text and the start of the expected line.
    /// Several expectations stop early, because the rest is the JSON parser's own wording or a
    /// longer list. The last row keeps 40 characters of the room, which ends right after "spawn":
    /// with no value.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "an unknown member", GoodWorld, GoodRoom.Replace("\"length\"", "\"lenght\""),
            "rooms/r_one.json: unknown member \"lenght\" (did you mean \"length\"?)" },
        { "an unknown member deep in the file", GoodWorld, GoodRoom.Replace("\"x\": 2", "\"x\": 2, \"colour\": \"#ff0000\""),
            "rooms/r_one.json: unknown member \"parts[0].colour\" (did you mean \"color\"?)" },
        { "an unknown furniture name", GoodWorld, GoodRoom.Replace("\"table\"", "\"tabel\""),
            "rooms/r_one.json: parts[0].type \"tabel\" names no furniture" },
        { "a wrong shell", GoodWorld, GoodRoom.Replace("\"length\"", "\"shell\": \"Park\", \"length\""),
            "rooms/r_one.json: shell \"Park\" is not one of \"house\", \"park\"" },
        { "a bad world name", GoodWorld.Replace("\"House\"", "\"Attic\""), GoodRoom,
            "worlds/w.json: world \"Attic\" is not one of \"House\", \"Park\", \"Multiplayer\"" },
        { "a world given by number", GoodWorld.Replace("\"House\"", "\"1\""), GoodRoom,
            "worlds/w.json: world \"1\" is not one of" },
        { "a room with no file", GoodWorld.Replace("[\"r_one\"]", "[\"r_one\", \"r_two\"]"), GoodRoom,
            "worlds/w.json: room \"r_two\" has no file rooms/r_two.json" },
        { "a value of the wrong type", GoodWorld, GoodRoom.Replace("\"length\": 6", "\"length\": \"six\""),
            "rooms/r_one.json: length: The JSON value could not be converted" },
        { "a bad colour", GoodWorld, GoodRoom.Replace("\"x\": 2", "\"x\": 2, \"color\": \"red\""),
            "rooms/r_one.json: parts[0].color \"red\" is not a colour" },
        { "text that is not JSON", GoodWorld, GoodRoom[..40],
            "rooms/r_one.json: not JSON at line 1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_its_file_and_member(string fault, string world, string room, string expected)
    {
        Write("worlds/w.json", world);
        Write("rooms/r_one.json", room);
        // GoodWorld names r_empty and r_finish, so both get a sound file and the fault under test
        // stays in the other two.
        Write("rooms/r_empty.json", """{ "name": "r_empty", "length": 3 }""");
        Write("rooms/r_finish.json", """{ "name": "r_finish", "length": 3, "finish": { "x": 2, "y": 0 } }""");

        var problems = Problems(new TextResources(folder));

        // One matching line is enough; further lines caused by the same mistake do not fail the
        // case.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{fault}: expected a line starting \"{expected}\", got:\n{string.Join("\n", problems)}");
        // Loading the world says the same, all at once, instead of a bare error later at build time.
        if (world.Contains("r_two", StringComparison.Ordinal)) return;
        // Parse sees the texts alone and cannot notice a missing file, so the r_two case has
        // returned by now. The world is parsed first, so a room fault is reached just when the
        // world text is good.
        var loading = Assert.Throws<InvalidDataException>(() =>
        {
            WorldLayout.Parse(world, "worlds/w.json");
            RoomLayout.Parse(room, "rooms/r_one.json");
        });
        Assert.Contains(expected, loading.Message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_listed_not_only_the_first()
    {
        // Two misspelled members, a wrong shell and two wrong furniture names in one text, so the
        // order of the checks shows.
        var room = """{ "name": "r", "lenght": 6, "shell": "attic", "parts": [ { "type": "tabel", "wdth": 1 }, { "type": "sofaa" } ] }""";
        var problems = new List<string>();
        // Unknown members are reported first and hold back the value faults: the shell and the
        // furniture names are wrong here too, yet the list has two lines.
        Assert.Null(RoomLayout.Read(room, "rooms/r.json", problems));
        Assert.Equal(["rooms/r.json: unknown member \"lenght\" (did you mean \"length\"?)", "rooms/r.json: unknown member \"parts[0].wdth\""], problems);

        problems.Clear();
        // With both member names mended, the three value faults come out together.
        RoomLayout.Read(room.Replace("lenght", "length").Replace("\"wdth\": 1", "\"w\": 1"), "rooms/r.json", problems);
        Assert.Equal(["rooms/r.json: shell \"attic\" is not one of \"house\", \"park\"",
            "rooms/r.json: parts[0].type \"tabel\" names no furniture", "rooms/r.json: parts[1].type \"sofaa\" names no furniture"], problems);
    }

    [Fact]
    public void A_random_table_names_its_file_and_line()
    {
        var problems = new List<string>();
        RandomLevelsData.Read("{\"roomsIndexes\":[1]}\n{\"roomIndexes\":[1]}\n{\"roomsIndexes\":[9]}\nnope\n", "HouseRandomLevels.json", problems, poolSize: 5);
        Assert.Equal([
            "HouseRandomLevels.json line 2: unknown member \"roomIndexes\" (did you mean \"roomsIndexes\"?)",
            "HouseRandomLevels.json line 3: roomsIndexes holds 9, outside the pool of 5 rooms",
        ], problems.Take(2));
        // Compared by its start, because the parser's own words may follow.
        Assert.StartsWith("HouseRandomLevels.json line 4: not JSON", problems[2]);
    }

    [Fact]
    public void The_quest_catalog_names_its_file()
    {
        var problems = new List<string>();
        // Breaks the real catalog in memory, so the test follows the shipped file without keeping
        // a copy of it.
        var text = Shipped.Load(QuestCatalog.ResourceName)!.Replace("\"questAppearLevel\"", "\"questAppearLvl\"");
        QuestCatalog.Read(text, QuestCatalog.FileName, problems);
        Assert.Equal("quests/quests.json: unknown member \"questAppearLvl\" (did you mean \"questAppearLevel\"?)", Assert.Single(problems));
        Assert.Contains("quests/quests.json", Assert.Throws<InvalidDataException>(() => QuestCatalog.Parse(text)).Message);
    }

    void Write(string name, string text)
    {
        // The temporary folder starts empty, so the subfolder is made first; CreateDirectory does
        // nothing when it already exists.
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
