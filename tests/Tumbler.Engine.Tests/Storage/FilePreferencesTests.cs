/*
 * Checks the file-backed preference store and the choice of the folder it lives in. The store
 * tests change values in one store over a temporary folder, trigger a write and open a second
 * store on the same folder, because a fresh instance shows what reached the disk. Writes come from
 * Flush, Dispose, a pause, or an Update once the one-second wait is over. The tests supply the
 * time themselves, as plain seconds passed to Update.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Storage;

public class FilePreferencesTests
{
    // Keys and values a player's save can really contain: quotes, escapes, line breaks,
    // Chinese, emoji, a NUL, and a lone surrogate left by cutting a name inside an emoji.
    public static readonly TheoryData<string, object> StrangeEntries = new()
    {
        { "", "empty key" },
        { "quote\"d 'key'", "value with \"quotes\" and \\backslashes\\" },
        { "line\nbreak\r\n\ttab", "multi\nline\r\nvalue\u2028" },
        { "瓶子的名字", "跳跃的瓶子 🍾" },
        { "nul\0inside", "\0" },
        { "cut emoji \uD83C", "half \uDF7E pair" },
        { "GameData_save_v001", "{\"gems\":120,\"bottles\":[1,2,3]}" },
        { "int.max", int.MaxValue },
        { "int.min", int.MinValue },
        { "float.tiny", float.Epsilon },
        { "float.third", 1f / 3f },
        { "float.negzero", -0f },
        { "float.nan", float.NaN },
        { "float.inf", float.PositiveInfinity },
        { "float.-inf", float.NegativeInfinity },
        { "float.max", float.MaxValue },
    };

    /// <summary>
    /// Picks the typed setter from the boxed value's runtime type. A value of another type would be
    /// skipped silently, and the key count check in the caller would then fail.
    /// </summary>
    static void Set(IPreferences p, string key, object value)
    {
        switch (value)
        {
            case string s: p.SetString(key, s); break;
            case int i: p.SetInt(key, i); break;
            case float f: p.SetFloat(key, f); break;
        }
    }

    [Fact]
    public void EveryStrangeKeyAndValueComesBackWithItsTypeAfterReopening()
    {
        using var dir = new TempFolder();
        // Leaving this block disposes the store, which writes the entries; the store opened below
        // can only know them from the file.
        using (var prefs = new FilePreferences(dir.Path))
            foreach (var row in StrangeEntries)
                Set(prefs, (string)row[0], row[1]);

        var back = new FilePreferences(dir.Path);
        Assert.Equal(StrangeEntries.Count, back.Keys.Count);
        foreach (var row in StrangeEntries)
        {
            var key = (string)row[0];
            switch (row[1])
            {
                case string s: Assert.Equal(s, back.GetString(key, "<missing>")); break;
                case int i: Assert.Equal(i, back.GetInt(key, -1)); break;
                case float f:
                    // Bits, so that -0 stays -0; every NaN reads back as the same NaN.
                    var got = back.GetFloat(key, 12345f);
                    if (float.IsNaN(f)) Assert.True(float.IsNaN(got), key);
                    else Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(got));
                    break;
            }
        }
    }

    [Fact]
    public void TypesSurviveTheFileAndAWrongTypedReadAnswersTheDefault()
    {
        using var dir = new TempFolder();
        using (var prefs = new FilePreferences(dir.Path))
        {
            prefs.SetString("s", "3");
            prefs.SetInt("i", 3);
            prefs.SetFloat("f", 3f);
            prefs.SetInt("replaced", 7);
            prefs.SetString("replaced", "seven");
        }
        var back = new FilePreferences(dir.Path);
        // The string "3" is not parsed when read as a number, nor is the int 3 widened when read
        // as a float; each tuple holds one stored value and two defaults.
        Assert.Equal(("3", 0, 0f), (back.GetString("s"), back.GetInt("s"), back.GetFloat("s")));
        Assert.Equal(("", 3, 0f), (back.GetString("i"), back.GetInt("i"), back.GetFloat("i")));
        Assert.Equal(("", 0, 3f), (back.GetString("f"), back.GetInt("f"), back.GetFloat("f")));
        Assert.Equal(("seven", -1), (back.GetString("replaced"), back.GetInt("replaced", -1)));
    }

    [Fact]
    public void AChangeReachesTheFileOneSecondLaterAndNotBefore()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        // Sets the store's idea of now: the change below counts from 100.0, so its write falls due
        // at 101.0.
        prefs.Update(100.0);
        prefs.SetInt("Gems", 5);
        prefs.Update(100.5);
        prefs.SetInt("Gems", 6); // a later change does not push the write back
        prefs.Update(100.99);
        Assert.False(new FilePreferences(dir.Path).HasKey("Gems"), "written before the wait was over");

        prefs.Update(101.0);
        Assert.Equal(6, new FilePreferences(dir.Path).GetInt("Gems"));
        Assert.False(prefs.HasUnsavedChanges);

        prefs.Update(200.0); // the next change waits its own second from the frame it was made in
        // Made at 200.0, so due at 201.0; until then the file still holds the key although memory
        // does not.
        prefs.DeleteKey("Gems");
        prefs.Update(200.9);
        Assert.True(new FilePreferences(dir.Path).HasKey("Gems"));
        prefs.Update(201.0);
        Assert.False(new FilePreferences(dir.Path).HasKey("Gems"));
    }

    /// <summary>
    /// Each action is one way to force a write. The runtime rows register the store as a service
    /// first, since that is how Quit and SetPaused reach it.
    /// </summary>
    public static readonly TheoryData<string, Action<FilePreferences>> WriteTriggers = new()
    {
        { "Flush", p => p.Flush() },
        { "pause", p => p.OnApplicationPause(true) },
        { "quit (Dispose)", p => p.Dispose() },
        { "runtime quit", p => { var rt = new EngineRuntime(); rt.Services.Add<IPreferences>(p); rt.Quit(); } },
        { "runtime pause", p => { var rt = new EngineRuntime(); rt.Services.Add<IPreferences>(p); rt.SetPaused(true); } },
    };

    [Theory]
    [MemberData(nameof(WriteTriggers))]
    public void ChangesReachTheFileAtOnceOn(string trigger, Action<FilePreferences> act)
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetString("Name", "瓶子");
        act(prefs);
        Assert.True(new FilePreferences(dir.Path).GetString("Name") == "瓶子", $"not written on {trigger}");
    }

    [Fact]
    public void ResumingOrChangingNothingWritesNothing()
    {
        using var dir = new TempFolder();
        using (var first = new FilePreferences(dir.Path))
        {
            first.SetInt("Level", 4);
            first.SetFloat("Volume", 0.5f);
        }
        // The block above wrote once, on Dispose, so there is a main file and no backup; a later
        // write would add one and be noticed.
        var before = File.ReadAllBytes(dir.File(FilePreferences.FileName));
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("Level", 4);
        prefs.SetFloat("Volume", 0.5f);
        prefs.DeleteKey("NoSuchKey");
        prefs.Flush();
        prefs.OnApplicationPause(false);
        prefs.OnApplicationPause(true);
        prefs.Update(0);
        // A thousand seconds later a pending write would be long overdue, so this would expose a
        // change recorded by mistake.
        prefs.Update(1000);
        prefs.Dispose();
        Assert.Equal(0, prefs.WriteCount);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(dir.File(FilePreferences.FileName)));
        Assert.Equal(["prefs.json"], dir.Names()); // no backup made, no temp left

        var empty = new TempFolder();
        using (empty)
        {
            var none = new FilePreferences(empty.Path);
            none.DeleteAll();
            none.Flush();
            Assert.Empty(empty.Names());
        }
    }

    [Fact]
    public void AFailedWriteKeepsTheChangesSaysSoOnceAndSucceedsWhenTheFolderIsBack()
    {
        using var parent = new TempFolder();
        var folder = parent.File("data");
        Directory.CreateDirectory(folder);
        var lines = new List<string>();
        var prefs = new FilePreferences(folder, lines.Add);
        prefs.SetInt("Gems", 9);

        // Nothing has been written yet, so the folder is empty and this plain delete works. The
        // file put in its place makes the following write fail.
        Directory.Delete(folder);
        File.WriteAllText(folder, "a file where the folder was");
        prefs.Flush();
        // Both times are well past the one-second wait, yet the log must keep its single line.
        prefs.Update(5);
        prefs.Update(10);
        Assert.Single(lines);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal(9, prefs.GetInt("Gems"));

        File.Delete(folder);
        // Only the blocking file was removed, so this write has to create the folder as well.
        prefs.Flush();
        Assert.Equal(9, new FilePreferences(folder).GetInt("Gems"));
    }

    [Fact]
    public void EachWriteKeepsThePreviousFileAsBackupAndLeavesNoTempFile()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("Level", 1);
        prefs.Flush();
        Assert.Equal(["prefs.json"], dir.Names());
        var first = File.ReadAllBytes(dir.File("prefs.json"));
        prefs.SetInt("Level", 2);
        prefs.Flush();
        Assert.Equal(["prefs.json", "prefs.json.bak"], dir.Names());
        Assert.Equal(first, File.ReadAllBytes(dir.File("prefs.json.bak")));
        Assert.Equal(2, new FilePreferences(dir.Path).GetInt("Level"));
    }

    [Fact]
    public void DataFolderPrefersTheOverrideThenXdgDataHomeThenTheHomeFolder()
    {
        using var dir = new TempFolder();
        var home = dir.File("home");
        var xdg = dir.File("xdg");
        // Takes the place of the process environment: it answers for one variable name and gives
        // null for others, so the machine's own settings cannot change the result.
        string? Env(string name, string? value) => name == "XDG_DATA_HOME" ? value : null;

        Assert.Equal(dir.File("mine"), DataFolder.Resolve(dir.File("mine"), n => Env(n, xdg), home));
        Assert.Equal(Path.Combine(xdg, "tumbler"), DataFolder.Resolve(null, n => Env(n, xdg), home));
        var fallback = Path.Combine(home, ".local", "share", "tumbler");
        Assert.Equal(fallback, DataFolder.Resolve(null, n => Env(n, null), home));
        // A relative XDG_DATA_HOME is ignored, as if it were unset.
        Assert.Equal(fallback, DataFolder.Resolve(null, n => Env(n, "relative/dir"), home));
        // No line here creates these folders, so Resolve must have done it.
        Assert.True(Directory.Exists(fallback) && Directory.Exists(Path.Combine(xdg, "tumbler")));
    }
}
