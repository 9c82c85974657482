using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.World;

namespace Tumbler.LevelBuilder;

/// <summary>
/// A private copy of the content folder whose random tables hold one line of rooms under test
/// on every entry, so the real level assembly builds exactly that line. Everything else is a
/// link to the real content, so rooms edited there are seen at once.
/// </summary>
public sealed class ContentOverlay : IDisposable
{
    /// <summary>Entries in the trial table: any level a trial plays falls inside it.</summary>
    const int TrialLines = 300;

    readonly string folder;
    readonly string content;

    public ContentOverlay(string realContent)
    {
        folder = Directory.CreateTempSubdirectory("tumbler-levelbuilder-").FullName;
        content = Path.Combine(folder, TextResources.FolderName);
        Directory.CreateDirectory(content);
        foreach (var entry in Directory.EnumerateFileSystemEntries(realContent))
        {
            var name = Path.GetFileName(entry);
            if (name.EndsWith(RandomLevelsData.dataName + RandomLevelsData.dataExtension, StringComparison.Ordinal)) continue;
            var link = Path.Combine(content, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        Resources = new TextResources(content);
    }

    public TextResources Resources { get; }

    /// <summary>Makes every entry of <paramref name="world"/>'s table the given rooms.</summary>
    public void Use(WorldType world, IReadOnlyList<int> rooms)
    {
        var line = new RandomLevel { roomsIndexes = rooms.ToArray() };
        var text = RandomLevelsData.Serialize(Enumerable.Repeat(line, TrialLines));
        File.WriteAllText(Path.Combine(content, world + RandomLevelsData.dataName + RandomLevelsData.dataExtension), text);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in /tmp is harmless.
        }
    }
}
