namespace Tumbler.Engine;

/// <summary>
/// A preferences store that keeps the previous good file beside the current one. A reader that
/// finds a value it cannot use (a damaged record inside a file that itself reads well) can look
/// at the backup's value before starting over, and ask that the backup be kept.
/// </summary>
public interface IPreferencesBackup
{
    /// <summary>The string under <paramref name="key"/> in the backup file; null when there is no readable backup or no such string.</summary>
    string? GetBackupString(string key);

    /// <summary>
    /// The current file holds a value its reader found damaged: a copy of the file is put aside
    /// for a bug report, and until a write succeeds the backup is never replaced by that file.
    /// Answers what was done, for the log.
    /// </summary>
    string KeepBackup();
}
