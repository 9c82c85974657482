/*
 * Checks what the preference store makes of the files it finds when it is opened. The tests plant
 * or damage a main file, a backup or a temp file in a fresh folder, open a store on it and look at
 * the values, the log lines and the names left behind. A readable main file wins; a damaged one is
 * set aside under a .bad- name and the backup is loaded, or nothing if that fails too. Good files
 * are made with PreferencesFile.Serialize or by the store itself.
 */
using System.Text;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Storage;

/// <summary>What a crash, a power cut or a hand edit can leave on disk, and what the next start makes of it.</summary>
public class PreferencesRecoveryTests
{
    const string Main = FilePreferences.FileName;
    const string Backup = Main + ".bak";

    // Saved by a completed flush.
    static readonly Dictionary<string, object> Saved = new()
    {
        ["Level"] = 1,
        ["Name"] = "瓶子 \"Ping\"\n",
        ["Volume"] = 0.75f,
        ["cut \uD83C"] = "x",
    };

    // Being written when the process died.
    static readonly Dictionary<string, object> Next = new()
    {
        ["Level"] = 2,
        ["Name"] = "跳跃的瓶子",
    };

    static byte[] Bytes(Dictionary<string, object> values) => PreferencesFile.Serialize(values);

    static (FilePreferences prefs, List<string> lines) Open(TempFolder dir)
    {
        var lines = new List<string>();
        return (new FilePreferences(dir.Path, lines.Add), lines);
    }

    /// <summary>
    /// Sorted by ordinal key since the order of entries does not matter here. The values are boxed,
    /// so an int 1 would not equal a float 1.
    /// </summary>
    static void AssertHolds(Dictionary<string, object> expected, FilePreferences prefs) =>
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), prefs.Values.OrderBy(e => e.Key, StringComparer.Ordinal));

    /// <summary>
    /// In the first three rows the main file is whole, so nothing is logged, and even a complete
    /// temp file is ignored in favour of it. In the last three the main file is cut, empty or
    /// absent and the backup is used, with one log line.
    /// </summary>
    public static readonly TheoryData<string, string?, string?, string?, int> CrashStates = new()
    {
        // name, prefs.json, prefs.json.bak, prefs.json.tmp ("saved", "next", "half" of next, "" empty, null absent), log lines
        { "killed while writing the temp file", "saved", null, "half", 0 },
        { "killed after the temp file, before the rename", "saved", null, "next", 0 },
        { "killed while writing the backup", "saved", "half", null, 0 },
        { "rename reached the disk before the data", "half", "saved", "next", 1 },
        { "power cut left the target empty", "", "saved", null, 1 },
        { "target lost, backup kept", null, "saved", null, 1 },
    };

    [Theory]
    [MemberData(nameof(CrashStates))]
    public void AKillAtAnyPointOfAWriteLosesNothingFlushedBefore(string state, string? main, string? backup, string? temp, int logLines)
    {
        using var dir = new TempFolder();
        var next = Bytes(Next);
        // Maps a word from the table to file content; null means the file is not created, while
        // the empty string makes a file of zero bytes.
        byte[]? Content(string? which) => which switch
        {
            "saved" => Bytes(Saved),
            "next" => next,
            "half" => next[..(next.Length / 2)],
            "" => [],
            _ => null,
        };
        foreach (var (name, which) in new[] { (Main, main), (Backup, backup), (Main + ".tmp", temp) })
            if (Content(which) is { } bytes) File.WriteAllBytes(dir.File(name), bytes);
        // A half-written backup is only ever its own temp file.
        if (backup == "half") File.Move(dir.File(Backup), dir.File(Backup + ".tmp"));

        var (prefs, lines) = Open(dir);

        AssertHolds(Saved, prefs);
        Assert.True(logLines == lines.Count, $"{state}: log {string.Join(" | ", lines)}");
        // Opening the store must clear away leftover temp files, whether or not they were
        // complete.
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        // And the store goes on saving normally from there.
        prefs.SetInt("Level", 3);
        prefs.Flush();
        Assert.Equal(3, new FilePreferences(dir.Path).GetInt("Level"));
    }

    [Fact]
    public void EveryTruncationOfTheFileRecoversTheBackupOrStartsEmpty()
    {
        var saved = Bytes(Saved);
        var next = Bytes(Next);
        for (var length = 0; length < next.Length; length++)
        {
            using (var dir = new TempFolder())
            {
                File.WriteAllBytes(dir.File(Main), next[..length]);
                File.WriteAllBytes(dir.File(Backup), saved);
                var (prefs, lines) = Open(dir);
                AssertHolds(Saved, prefs);
                Assert.Single(lines);
                // The damaged bytes are kept unchanged under a new name, so whatever was in them
                // can still be looked at by hand.
                var aside = Assert.Single(dir.Names(), n => n.StartsWith(Main + ".bad-", StringComparison.Ordinal));
                Assert.Equal(next[..length], File.ReadAllBytes(dir.File(aside)));
            }
            using (var dir = new TempFolder())
            {
                File.WriteAllBytes(dir.File(Main), next[..length]);
                var (prefs, lines) = Open(dir);
                Assert.Empty(prefs.Keys);
                Assert.Single(lines);
            }
        }
    }

    /// <summary>
    /// The list goes from text that is not the expected object, through a wrong or missing version
    /// and entries of the wrong shape, to values that do not suit their type mark. 3000000000 is
    /// above int.MaxValue (2147483647) and 1e300 above float.MaxValue (about 3.4e38), so both are
    /// refused rather than clipped.
    /// </summary>
    public static readonly TheoryData<string> WrongFiles = new()
    {
        "",
        "   \n",
        "null",
        "[]",
        "\"prefs\"",
        "not json at all",
        "{\"version\":1,\"entries\":[]",
        "{\"version\":\"1\",\"entries\":[]}",
        "{\"version\":2,\"entries\":[]}",
        "{\"entries\":[]}",
        "{\"version\":1}",
        "{\"version\":1,\"entries\":{\"Level\":1}}",
        "{\"version\":1,\"entries\":[5]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"v\":1}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"i\"}]}",
        "{\"version\":1,\"entries\":[{\"t\":\"i\",\"v\":1}]}",
        "{\"version\":1,\"entries\":[{\"k\":7,\"t\":\"i\",\"v\":1}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"b\",\"v\":true}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"i\",\"v\":\"3\"}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"i\",\"v\":3.5}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"i\",\"v\":3000000000}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Vol\",\"t\":\"f\",\"v\":\"loud\"}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Vol\",\"t\":\"f\",\"v\":1e300}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Name\",\"t\":\"s\",\"v\":5}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Name\",\"t\":\"s\",\"v\":\"\\uD800\"}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Name\",\"t\":\"s\",\"v\":{\"utf16\":\"not base64!\"}}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Name\",\"t\":\"s\",\"v\":{\"utf16\":\"eAA8\"}}]}",
        "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"i\",\"v\":1}]} trailing",
        "\u00ff\u00fe{",
    };

    [Fact]
    public void AHugeFileIsNotReadButSetAsideAndTheBackupLoads()
    {
        using var dir = new TempFolder();
        // SetLength makes the file one byte over the limit, 16777217 bytes, without the test
        // writing any content.
        using (var huge = new FileStream(dir.File(Main), FileMode.Create)) huge.SetLength(FilePreferences.MaxFileBytes + 1);
        File.WriteAllBytes(dir.File(Backup), Bytes(Saved));
        var (prefs, lines) = Open(dir);
        AssertHolds(Saved, prefs);
        var line = Assert.Single(lines);
        Assert.Contains("more than the 16777216 a preferences file may take", line);
        // The count is that of Saved, which has four entries; adding one there means changing the
        // text expected here and in the next test.
        Assert.Contains("restored 4 values", line);
    }

    [Theory]
    [MemberData(nameof(WrongFiles))]
    public void AWrongFileIsSetAsideAndTheBackupOrNothingLoads(string text)
    {
        using (var dir = new TempFolder())
        {
            File.WriteAllText(dir.File(Main), text, new UTF8Encoding(false));
            File.WriteAllBytes(dir.File(Backup), Bytes(Saved));
            var (prefs, lines) = Open(dir);
            AssertHolds(Saved, prefs);
            Assert.Contains("restored 4 values", Assert.Single(lines));
            Assert.Contains(dir.Names(), n => n.StartsWith(Main + ".bad-", StringComparison.Ordinal));
            // Loading from the backup does not write a new main file; that waits for a later save.
            Assert.DoesNotContain(Main, dir.Names());
        }
        using (var dir = new TempFolder())
        {
            File.WriteAllText(dir.File(Main), text, new UTF8Encoding(false));
            File.WriteAllText(dir.File(Backup), text, new UTF8Encoding(false));
            var (prefs, lines) = Open(dir);
            Assert.Empty(prefs.Keys);
            Assert.Contains("starting empty", Assert.Single(lines));
            Assert.Equal(2, dir.Names().Count(n => n.Contains(".bad-", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void AHandEditedFileWithAByteOrderMarkOrARepeatedKeyStillLoads()
    {
        using var dir = new TempFolder();
        var text = "{\"version\":1,\"entries\":[{\"k\":\"Level\",\"t\":\"i\",\"v\":1},{\"k\":\"Level\",\"t\":\"s\",\"v\":\"last\"}]}";
        // This encoding writes a byte order mark, which must not count as damage. Of the two Level
        // entries the later wins, type included, so the string is read back.
        File.WriteAllText(dir.File(Main), text, new UTF8Encoding(true));
        var (prefs, lines) = Open(dir);
        Assert.Equal("last", prefs.GetString("Level"));
        Assert.Empty(lines);
    }

    [Fact]
    public void AFileDamagedAfterLoadingDoesNotReplaceAGoodBackup()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("Level", 1);
        prefs.Flush();
        prefs.SetInt("Level", 2);
        prefs.Flush(); // backup now holds Level 1
        // The main file held Level 2 and is now unreadable. A write keeps the previous file as the
        // backup, and doing so here would destroy the last good copy.
        File.WriteAllText(dir.File(Main), "{\"version\":1,\"entr");
        prefs.SetInt("Level", 3);
        prefs.Flush();
        Assert.Equal(3, new FilePreferences(dir.Path).GetInt("Level"));
        // Removing the main file forces the next start to use the backup, which still holds Level
        // 1 from the first write.
        File.Delete(dir.File(Main));
        Assert.Equal(1, new FilePreferences(dir.Path).GetInt("Level")); // the good backup, not the damaged text
    }
}
