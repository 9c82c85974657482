using System.Globalization;

namespace Tumbler.Engine;

// Loading with recovery, and the atomic write.
public sealed partial class FilePreferences
{
    enum FileState { Missing, Good, Bad }

    /// <summary>Largest preferences file read; a profile and its quests take a few kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    bool writeFailing;

    public bool SaveFailing => writeFailing;
    // The file on disk holds a value a reader found damaged: it must not become the backup.
    bool currentFileDamaged;

    public string? GetBackupString(string key)
    {
        var (state, backup, _, _) = Read(BackupPath);
        return state == FileState.Good && backup!.TryGetValue(key, out var v) && v is string s ? s : null;
    }

    public string KeepBackup()
    {
        currentFileDamaged = true;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.bad-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{FilePath}.bad-{stamp}-{n}";
        try
        {
            if (!File.Exists(FilePath)) return "the backup is kept";
            File.Copy(FilePath, target);
            return $"the file is copied to {Path.GetFileName(target)} and the backup is kept";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the backup is kept; the file could not be copied aside: " + e.Message;
        }
    }

    void Load()
    {
        // A temp file is what an interrupted write left; the target was never touched by it.
        TryDelete(TempPath);
        TryDelete(BackupPath + ".tmp");

        var (state, loaded, reason, _) = Read(FilePath);
        if (state == FileState.Good)
        {
            Fill(loaded!);
            return;
        }
        var (backupState, backup, backupReason, _) = Read(BackupPath);
        if (state == FileState.Missing && backupState == FileState.Missing) return; // first run

        var line = state == FileState.Bad
            ? $"preferences: {FileName} unreadable ({reason}), {MoveAside(FilePath)}"
            : $"preferences: {FileName} missing";
        if (backupState == FileState.Good)
        {
            Fill(backup!);
            line += $"; restored {values.Count} values from {FileName}.bak";
        }
        else
        {
            if (backupState == FileState.Bad) line += $"; backup unreadable ({backupReason}), {MoveAside(BackupPath)}";
            line += "; starting empty";
        }
        log?.Invoke(line);
    }

    void Fill(Dictionary<string, object> loaded)
    {
        foreach (var (k, v) in loaded) values[k] = v;
    }

    static (FileState State, Dictionary<string, object>? Values, string? Reason, byte[]? Bytes) Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return (FileState.Missing, null, null, null);
            // A file edited into something huge is damaged, not a reason to stall the start.
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes) return (FileState.Bad, null, $"{length} bytes, more than the {MaxFileBytes} a preferences file may take", null);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (FileState.Bad, null, e.Message, null);
        }
        try
        {
            return (FileState.Good, PreferencesFile.Parse(bytes), null, bytes);
        }
        catch (FormatException e)
        {
            return (FileState.Bad, null, e.Message, bytes);
        }
    }

    /// <summary>Keeps a damaged file for a bug report under a name no load reads; answers what happened.</summary>
    static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.bad-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return "moved to " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be moved aside: " + e.Message;
        }
    }

    void Write()
    {
        var bytes = PreferencesFile.Serialize(values);
        try
        {
            Directory.CreateDirectory(Folder);
            WriteDurably(TempPath, bytes);
            // The file being replaced becomes the backup, but only if it still reads back: a
            // file damaged since it was loaded must not overwrite a good backup.
            var current = Read(FilePath);
            if (current.State == FileState.Good && !currentFileDamaged)
            {
                var backupTemp = BackupPath + ".tmp";
                WriteDurably(backupTemp, current.Bytes!);
                File.Move(backupTemp, BackupPath, overwrite: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            FlushFolder();
            currentFileDamaged = false;
            HasUnsavedChanges = false;
            WriteCount++;
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again after another wait; say so once per failing spell.
            dirtySince = now;
            if (!writeFailing) log?.Invoke($"preferences: could not write {FilePath}: {e.Message}");
            writeFailing = true;
        }
    }

    /// <summary>Folder flushes that succeeded (none where the system has no such flush).</summary>
    public int FolderFlushCount { get; private set; }

    void FlushFolder()
    {
        if (FolderSync.Flush(Folder)) FolderFlushCount++;
    }

    static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file that cannot be removed is overwritten by the next write anyway.
        }
    }
}
