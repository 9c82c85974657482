/*
 * Turns the parsed catalog file into what the shop uses: bottle lists with a model template per
 * bottle, and the level ranges of the progress bottles. Load is the strict way in and throws when
 * the file is missing or bad, while Problems runs the same constructor only to collect messages.
 * The constructor does the checking, so an instance exists only when each bottle and range has
 * passed.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Content;

/// <summary>
/// The bottle catalog made from <c>content/bottles/catalog.json</c>: the shop's
/// <see cref="BottlesSettings"/> with a model template per bottle, and the progress ranges.
/// </summary>
public sealed class BottleCatalog
{
    public const string FileName = "bottles/catalog.json";

    public BottleCatalog(BottleCatalogFile file, string source = FileName)
    {
        File = file;
        Skins = new BottleSkins(file);
        var seen = new HashSet<EBottleType>();
        foreach (var entry in file.Bottles)
        {
            // TryParse also accepts numeric text, so "9999" would parse; IsDefined turns away
            // numbers that match no member.
            if (!Enum.TryParse<EBottleType>(entry.Type, out var type) || !Enum.IsDefined(type))
                throw new InvalidDataException($"{source}: unknown bottle type '{entry.Type}'");
            if (!Enum.TryParse<EBottleGroupType>(entry.Group, out var group) || !Enum.IsDefined(group) || group == EBottleGroupType.Unknown)
                throw new InvalidDataException($"{source}: {entry.Type} has no valid group ('{entry.Group}')");
            // Add answers false for a type already seen, so a bottle cannot appear twice, even
            // under two different groups.
            if (!seen.Add(type)) throw new InvalidDataException($"{source}: {entry.Type} is listed twice");
            var data = new BottleData
            {
                bottleType = type,
                groupType = group,
                isInstagram = entry.Instagram,
                bottlePrefab = Skins.ToTemplate(entry, source),
            };
            (group == EBottleGroupType.Premium ? Settings.premiumBottleList : Settings.bottleList).Add(data);
        }

        foreach (var range in file.Progress)
        {
            if (!Enum.TryParse<EBottleType>(range.Bottle, out var type) || !Enum.IsDefined(type))
                throw new InvalidDataException($"{source}: unknown progress bottle '{range.Bottle}'");
            // Start may equal End: 4..4 passes, while 4..3 and -1..3 throw.
            if (range.End < range.Start || range.Start < 0)
                throw new InvalidDataException($"{source}: {range.Bottle} has an empty level range {range.Start}..{range.End}");
            ProgressSettings.dataList.Add(new ProgressBottleData { bottleType = type, startLevel = range.Start, endLevel = range.End });
        }
    }

    public BottleCatalogFile File { get; }
    public BottleSkins Skins { get; }
    /// <summary>
    /// Property initializers run before the constructor body, so both settings objects exist when
    /// its loops add to them.
    /// </summary>
    public BottlesSettings Settings { get; } = new();
    public ProgressBottleSettings ProgressSettings { get; } = new();

    /// <summary>Every fault of the catalog file, each naming the file; empty when the shop can be built from it.</summary>
    public static List<string> Problems(TextResources resources)
    {
        var problems = new List<string>();
        var file = ContentJson.Read<BottleCatalogFile>(resources.Load(FileName), FileName, problems);
        if (file == null) return problems;
        try
        {
            // Built only for its exceptions, then dropped. The constructor stops at the first bad
            // entry, so this step adds at most one message.
            _ = new BottleCatalog(file);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException)
        {
            // The constructor's own messages already begin with the file name; the prefix goes
            // only on those that don't.
            problems.Add(e.Message.StartsWith(FileName, StringComparison.Ordinal) ? e.Message : $"{FileName}: {e.Message}");
        }
        return problems;
    }

    /// <summary>Reads the catalog from the content folder.</summary>
    public static BottleCatalog Load(TextResources resources)
    {
        // The file is parsed once per resources; the catalog's settings and templates are made anew for each scene.
        var problems = new List<string>();
        var file = resources.Parse(FileName, (json, found) => json == null ? null : ContentJson.Read<BottleCatalogFile>(json, FileName, found), problems);
        // A null file with no problems recorded means there was no text to parse; unreadable text
        // leaves a problem for the next line to throw.
        if (file == null && problems.Count == 0) throw new FileNotFoundException($"content file missing: {FileName}");
        ContentJson.ThrowIfAny(problems);
        return new BottleCatalog(file!);
    }
}
