using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

/// <summary>
/// A preferences file that reads well but holds a damaged profile: the backup beside it is tried
/// before starting over, the damaged text is kept aside, and the backup is never replaced by the
/// damaged file.
/// </summary>
public sealed class ProfileRecoveryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tumbler-recovery-").FullName;
    readonly List<string> lines = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    Log Log => new() { Sink = lines.Add };

    // Two saves, so that the backup holds a good profile with 30 gems and the file one with 50.
    void PlayTwoSessions()
    {
        using (var prefs = new FilePreferences(folder))
        {
            var p = GameData.LoadOrCreate(prefs, Log);
            p.AddGems(30);
            prefs.Flush();
            p.AddGems(20);
            prefs.Flush();
        }
        lines.Clear();
    }

    // The profile record in the file is overwritten with text that is not a profile; the file itself stays readable.
    void DamageTheRecord(string damaged)
    {
        using var prefs = new FilePreferences(folder);
        prefs.SetString(GameData.SaveKey, damaged);
        // Written as a damaged file would be: without the rotation into the backup.
        prefs.KeepBackup();
        prefs.Flush();
        foreach (var aside in Directory.GetFiles(folder, "*.bad-*")) File.Delete(aside);
    }

    [Theory]
    [InlineData("{\"Gems\": \"lots\"")]
    [InlineData("{\"Gems\": [1, 2]}")]
    [InlineData("[]")]
    [InlineData("{\"Gems\": 1e400, \"CurrentWorld\": 1}")]
    public void A_damaged_record_is_restored_from_the_backup_and_the_backup_survives_the_next_write(string damaged)
    {
        PlayTwoSessions();
        DamageTheRecord(damaged);
        var backupBefore = File.ReadAllBytes(Path.Combine(folder, FilePreferences.FileName + ".bak"));

        using var prefs = new FilePreferences(folder);
        var profile = GameData.LoadOrCreate(prefs, Log);

        Assert.Equal(30, profile.Gems); // the backup's profile, one save older
        Assert.Equal(damaged, prefs.GetString(GameData.UnreadableKey));
        var line = Assert.Single(lines);
        Assert.StartsWith("error: GameData: the stored profile could not be read (", line);
        Assert.Contains("restored from the backup file", line);
        Assert.DoesNotContain("   at ", line);
        Assert.Single(Directory.GetFiles(folder, FilePreferences.FileName + ".bad-*"));

        profile.AddGems(1);
        prefs.Flush();
        Assert.Equal(backupBefore, File.ReadAllBytes(Path.Combine(folder, FilePreferences.FileName + ".bak")));
        // Once a good file is written, it is the one the next write keeps as the backup.
        profile.AddGems(1);
        prefs.Flush();
        using var again = new FilePreferences(folder);
        Assert.Equal(32, GameData.LoadOrCreate(again, Log).Gems);
        Assert.Contains("\"Gems\":31", again.GetBackupString(GameData.SaveKey));
    }

    [Fact]
    public void Without_a_usable_backup_the_profile_starts_over_and_keeps_the_damaged_text()
    {
        using (var prefs = new FilePreferences(folder))
        {
            GameData.LoadOrCreate(prefs, Log).AddGems(30);
            prefs.Flush();
        }
        DamageTheRecord("not a profile");
        lines.Clear();

        using var store = new FilePreferences(folder);
        var profile = GameData.LoadOrCreate(store, Log);

        Assert.Equal(0, profile.Gems);
        Assert.Equal("not a profile", store.GetString(GameData.UnreadableKey));
        Assert.Contains("replaced by a new one", Assert.Single(lines));
    }

    [Fact]
    public void A_save_flushes_the_folder_after_its_rename()
    {
        using var prefs = new FilePreferences(folder);
        prefs.SetInt("x", 1);
        prefs.Flush();
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? 1 : 0, prefs.FolderFlushCount);
    }
}
