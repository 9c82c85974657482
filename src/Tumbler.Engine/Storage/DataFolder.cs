namespace Tumbler.Engine;

/// <summary>Where the player's saved files live.</summary>
public static class DataFolder
{
    /// <summary>Folder name under the user's data home.</summary>
    public const string AppFolderName = "tumbler";

    /// <summary>
    /// Answers <paramref name="overrideDir"/> when given (the <c>--data</c> option, tests), else
    /// <c>$XDG_DATA_HOME/tumbler</c>, else <c>~/.local/share/tumbler</c>; the folder is created.
    /// A relative <c>XDG_DATA_HOME</c> is ignored, as the base directory convention asks.
    /// With <paramref name="create"/> false only the path is worked out. A folder that cannot be
    /// made throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static string Resolve(string? overrideDir, bool create = true) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), create);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home, bool create = true)
    {
        string folder;
        if (!string.IsNullOrEmpty(overrideDir))
        {
            folder = Path.GetFullPath(overrideDir);
        }
        else
        {
            var xdg = environment("XDG_DATA_HOME");
            folder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, AppFolderName)
                : Path.Combine(home, ".local", "share", AppFolderName);
        }
        if (create) Directory.CreateDirectory(folder);
        return folder;
    }
}
