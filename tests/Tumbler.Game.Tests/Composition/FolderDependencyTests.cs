using System.Text.RegularExpressions;

namespace Tumbler.Game.Tests.Composition;

/// <summary>
/// The folders of the game depend one way: UI over the game flow, quests, race, chests, services
/// and content builders, over the world and the props, over the player's progress; the debug tools,
/// the composition root and the solver above them all. A <c>using</c> of a folder higher up is an
/// arrow that runs back. The ones that exist today are listed as debt: the list may only shrink.
/// </summary>
public partial class FolderDependencyTests
{
    /// <summary>Layer of each folder of src/Tumbler.Game; a folder may use its own layer and those below.</summary>
    static readonly Dictionary<string, int> Layers = new()
    {
        ["Shared"] = 0,
        ["Progress"] = 1,
        ["Objects"] = 2,
        ["World"] = 2,
        ["Play"] = 3,
        ["Quests"] = 3,
        ["Race"] = 3,
        ["Chests"] = 3,
        ["Services"] = 3,
        ["Content"] = 3,
        ["UI"] = 4,
        ["Debug"] = 5,
        ["Composition"] = 6,
        ["Solver"] = 7,
    };

    /// <summary>
    /// Arrows that run back today, as "file: using". Keys, tags and the small helpers several folders
    /// share live in Shared at the bottom; props reach the bottle and the game manager through the
    /// interfaces there (IPlayerBottle, ILevelHost). What is left are places that hold the play
    /// flow's own types (the toaster's kick on the bottle, a room block's manager) and the game flow
    /// reaching its screens. Strike an entry off when its arrow is gone.
    /// </summary>
    static readonly HashSet<string> Debt =
    [
        "Objects/House/RoomToaster.cs: using Tumbler.Game.Play;",
        "Objects/House/ToasterKick.cs: using Tumbler.Game.Play;",
        "Play/GameManager.cs: using Tumbler.Game.UI;",
        "Quests/QuestManager.Reports.cs: using Tumbler.Game.UI.Quests;",
        "World/RoomBlock.cs: using Tumbler.Game.Play;",
    ];

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?Tumbler\.Game\.(\w+)")]
    private static partial Regex GameUsing();

    /// <summary>The arrows of one file that run back, as "file: using".</summary>
    static IEnumerable<string> BackArrows(string file, IEnumerable<string> lines)
    {
        var folder = file.Split('/')[0];
        if (!Layers.TryGetValue(folder, out var from))
        {
            yield return $"{file}: the folder {folder} has no layer (give it one in {nameof(FolderDependencyTests)}.{nameof(Layers)})";
            yield break;
        }
        foreach (var line in lines)
        {
            var m = GameUsing().Match(line);
            if (!m.Success || m.Groups[1].Value == folder) continue;
            var to = Layers.GetValueOrDefault(m.Groups[1].Value, int.MaxValue);
            if (to > from) yield return $"{file}: {line.Trim()}";
        }
    }

    static string GameSources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tumbler.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Tumbler.Game");
    }

    static List<string> AllBackArrows()
    {
        var root = GameSources();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => f.Contains('/') && !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .SelectMany(f => BackArrows(f, File.ReadLines(Path.Combine(root, f))))
            .ToList();
    }

    [Theory]
    [InlineData("UI/Screens/X.cs", "using Tumbler.Game.Progress;", false)]
    [InlineData("UI/X.cs", "using Tumbler.Game.UI.Screens;", false)]
    [InlineData("Play/X.cs", "using Tumbler.Engine;", false)]
    [InlineData("Objects/X.cs", "using Tumbler.Game.Shared;", false)]
    [InlineData("Quests/X.cs", "using Tumbler.Game.Services;", false)]
    [InlineData("Progress/X.cs", "using Tumbler.Game.UI;", true)]
    [InlineData("World/X.cs", "    using static Tumbler.Game.Play.GameManager;", true)]
    [InlineData("Objects/House/X.cs", "global using Tumbler.Game.Composition;", true)]
    [InlineData("Play/X.cs", "using Tumbler.Game.Nowhere;", true)]
    [InlineData("Spare/X.cs", "using Tumbler.Engine;", true)]
    public void An_arrow_is_back_when_it_points_to_a_higher_layer(string file, string line, bool back)
    {
        var found = BackArrows(file, [line]).ToList();
        Assert.Equal(back, found.Count == 1);
        if (back) Assert.StartsWith(file + ":", found[0]);
    }

    [Fact]
    public void No_folder_of_the_game_uses_one_above_it()
    {
        var fresh = AllBackArrows().Where(a => !Debt.Contains(a)).ToList();
        Assert.True(fresh.Count == 0, "arrows that run back (move the shared piece down, or the code up):\n  " + string.Join("\n  ", fresh));
    }

    [Fact]
    public void The_debt_list_names_only_arrows_that_still_exist()
    {
        var all = AllBackArrows().ToHashSet();
        var gone = Debt.Where(d => !all.Contains(d)).ToList();
        Assert.True(gone.Count == 0, "these back arrows are gone: strike them off the debt list:\n  " + string.Join("\n  ", gone));
    }
}
