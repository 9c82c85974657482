/*
 * Exercises TextResources against real files in a TempFolder: which names load, which are refused,
 * how the content folder is found, and when a kept text or parse result is handed out again or
 * renewed. MakeTree lays out a small source tree for the first three tests; the last two build a
 * content folder of their own. CountingReader serves as the parser and counts its calls, which
 * makes reuse visible.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Storage;

public class TextResourcesTests
{
    // A source tree: the solution, its content folder, a file beside it and a build output folder.
    static (TempFolder tree, string content, string bin) MakeTree()
    {
        // The caller owns the returned tree and has to dispose it; content and bin are paths
        // inside it and vanish with it.
        var tree = new TempFolder();
        File.WriteAllText(tree.File("Tumbler.slnx"), "<Solution />");
        File.WriteAllText(tree.File("secret.txt"), "outside");
        var content = tree.File("content");
        Directory.CreateDirectory(Path.Combine(content, "rooms"));
        File.WriteAllText(Path.Combine(content, "rooms", "house_01.json"), "{\"room\":\"house_01\"}");
        File.WriteAllText(Path.Combine(content, "names.txt"), "瓶子\nBottle\n");
        File.WriteAllText(Path.Combine(content, "README"), "no extension");
        // Four levels below the solution, so the search for content has to climb through folders
        // that hold neither content nor a solution.
        var bin = tree.File(Path.Combine("tests", "bin", "Debug", "net10.0"));
        Directory.CreateDirectory(bin);
        return (tree, content, bin);
    }

    /// <summary>
    /// A name without an extension can find a .json file, a .txt file or one with no extension, but
    /// an extension that is given has to match: house_01.txt is missing though house_01.json
    /// exists. Either slash works, and a folder such as rooms counts as missing.
    /// </summary>
    [Theory]
    [InlineData("rooms/house_01.json", "{\"room\":\"house_01\"}")]
    [InlineData("rooms/house_01", "{\"room\":\"house_01\"}")]
    [InlineData("rooms\\house_01.json", "{\"room\":\"house_01\"}")]
    [InlineData("names", "瓶子\nBottle\n")]
    [InlineData("README", "no extension")]
    [InlineData("rooms/house_02", null)]
    [InlineData("rooms/house_01.txt", null)]
    [InlineData("rooms", null)]
    public void LoadsByNameWithOrWithoutExtension(string name, string? expected)
    {
        var (tree, content, _) = MakeTree();
        using (tree)
        {
            var res = new TextResources(content);
            Assert.Equal(expected, res.Load(name));
            Assert.Equal(expected != null, res.Exists(name));
        }
    }

    /// <summary>
    /// Refusal shows as null and false, not as an exception, even for a null character or a blank
    /// name. The rule is stricter than staying inside the folder: ./rooms/house_01.json would
    /// resolve to a content file and is still refused.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("../secret")]
    [InlineData("rooms/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("./rooms/house_01.json")]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("rooms/house_01.json\0")]
    [InlineData("")]
    [InlineData(" ")]
    public void RefusesNamesThatLeaveTheContentFolder(string name)
    {
        var (tree, content, _) = MakeTree();
        using (tree)
        {
            var res = new TextResources(content);
            Assert.Null(res.Load(name));
            Assert.False(res.Exists(name));
            Assert.Null(res.Load(tree.File("secret.txt"))); // absolute, and the file is there
        }
    }

    [Fact]
    public void FindsContentBesideTheBinariesElseBesideTheSolutionAbove()
    {
        var (tree, content, bin) = MakeTree();
        using (tree)
        {
            // Nothing lies beside bin yet, so the search climbs to the folder holding Tumbler.slnx
            // and answers with the content folder there.
            Assert.Equal(content, TextResources.FindContentDirectory(bin));
            var copied = Path.Combine(bin, "content");
            Directory.CreateDirectory(copied);
            Assert.Equal(copied, TextResources.FindContentDirectory(bin));

            // The content folder still exists, but without the solution file to mark its parent it
            // is not found.
            File.Delete(tree.File("Tumbler.slnx"));
            Directory.Delete(copied);
            Assert.Null(TextResources.FindContentDirectory(bin));
        }
    }

    // A reader that counts how often it really parses: the text, upper-cased, with a fault when it says so.
    sealed class CountingReader
    {
        public int Parses;

        public string? Read(string? text, List<string> problems)
        {
            // Counted before the null check, so a call without text counts too.
            Parses++;
            if (text == null) return null;
            if (text.Contains("bad")) problems.Add("cards.json: bad card");
            return text.ToUpperInvariant();
        }
    }

    [Fact]
    public void AFileIsReadAndParsedOnceUntilItIsWrittenAgain()
    {
        using var tree = new TempFolder();
        var content = tree.File("content");
        Directory.CreateDirectory(content);
        var path = Path.Combine(content, "cards.json");
        File.WriteAllText(path, "one bad card");
        var res = new TextResources(content);
        var reader = new CountingReader();

        var firstProblems = new List<string>();
        var first = res.Parse<string>("cards", reader.Read, firstProblems);
        var againProblems = new List<string>();
        // The two spellings of one file are kept apart, each with its own parse, while the third
        // call reuses the result of the first.
        var again = res.Parse<string>("cards.json", reader.Read, againProblems);
        var sameName = res.Parse<string>("cards", reader.Read, new List<string>());
        Assert.Equal("ONE BAD CARD", first);
        Assert.Same(first, sameName);
        Assert.Equal("ONE BAD CARD", again);
        // Every caller hears of the file's faults, parsed or kept.
        Assert.Equal(["cards.json: bad card"], firstProblems);
        Assert.Equal(["cards.json: bad card"], againProblems);
        Assert.Equal(2, reader.Parses); // "cards" once, "cards.json" once
        Assert.Same(res.Load("cards"), res.Load("cards"));

        // Written again: read and parsed anew, even at the same length and the same time of writing.
        File.WriteAllText(path, "two cards");
        Assert.Equal("two cards", res.Load("cards"));
        var changedProblems = new List<string>();
        Assert.Equal("TWO CARDS", res.Parse<string>("cards", reader.Read, changedProblems));
        Assert.Empty(changedProblems);
        var written = File.GetLastWriteTimeUtc(path);
        // Nine characters, like "two cards", and the old write time is put back next, so only the
        // content can give the change away.
        File.WriteAllText(path, "six cards");
        File.SetLastWriteTimeUtc(path, written);
        Assert.Equal("SIX CARDS", res.Parse<string>("cards", reader.Read, new List<string>()));
        // The same bytes written again are the same file: nothing is parsed.
        File.WriteAllText(path, "six cards");
        Assert.Equal("SIX CARDS", res.Parse<string>("cards", reader.Read, new List<string>()));
        // Two parses for the two spellings, one for "two cards" and one for "six cards".
        Assert.Equal(4, reader.Parses);

        // Read as File.ReadAllText reads: a byte order mark is not part of the text.
        File.WriteAllText(path, "marked", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("marked", res.Load("cards"));
        File.WriteAllText(path, "", System.Text.Encoding.UTF8);
        Assert.Equal("", res.Load("cards"));

        // A missing file is not kept: once it is there, it is read.
        Assert.Null(res.Parse<string>("later", reader.Read, new List<string>()));
        File.WriteAllText(Path.Combine(content, "later.txt"), "here now");
        Assert.Equal("HERE NOW", res.Parse<string>("later", reader.Read, new List<string>()));
        // A kept text does not outlive its file.
        File.Delete(path);
        Assert.Null(res.Load("cards"));
    }

    [Fact]
    public void ManyThreadsReadingTheSameFilesGetOneCopyAndTheRightText()
    {
        using var tree = new TempFolder();
        var content = tree.File("content");
        Directory.CreateDirectory(content);
        for (var i = 0; i < 20; i++) File.WriteAllText(Path.Combine(content, $"room_{i}.json"), $"room {i}");
        var res = new TextResources(content);
        // One row per worker and one column per file: a worker writes only its own row, so the
        // array needs no lock. Later rounds overwrite earlier ones, which leaves the last of the
        // 50 results to compare.
        var seen = new string?[8, 20];
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            for (var round = 0; round < 50; round++)
                for (var i = 0; i < 20; i++)
                    seen[t, i] = res.Parse<string>($"room_{i}", (text, _) => text + "!", new List<string>());
        });
        for (var i = 0; i < 20; i++)
        {
            // The reader's text + "!" builds a new string at each parse, so equal references show
            // that the workers share one kept result; equal text alone would not.
            Assert.Equal($"room {i}!", seen[0, i]);
            for (var t = 1; t < 8; t++) Assert.Same(seen[0, i], seen[t, i]);
        }
    }
}
