namespace Tumbler.Engine;

/// <summary>
/// Text assets (room layouts, tables, recordings, catalogs) loaded by name from the
/// <c>content/</c> folder copied next to the binaries. Names are relative, use '/' (or '\'),
/// and may leave out a ".json" or ".txt" extension. A name that would leave the content folder
/// (rooted, a ".." segment) answers null and nothing outside the folder is read.
/// </summary>
public sealed class TextResources
{
    public const string FolderName = "content";
    static readonly string[] Extensions = [".json", ".txt"];

    readonly string root;

    /// <summary>Uses <paramref name="contentDirectory"/>, or finds the content folder (<see cref="FindContentDirectory"/>).</summary>
    public TextResources(string? contentDirectory = null)
    {
        ContentDirectory = Path.GetFullPath(contentDirectory ?? FindContentDirectory(AppContext.BaseDirectory)
            ?? Path.Combine(AppContext.BaseDirectory, FolderName));
        root = Path.TrimEndingDirectorySeparator(ContentDirectory) + Path.DirectorySeparatorChar;
    }

    public string ContentDirectory { get; }

    /// <summary>
    /// <c>content/</c> beside the binaries; failing that (tests, <c>dotnet run</c> from the
    /// sources) the <c>content/</c> beside a <c>Tumbler.slnx</c> in the nearest folder above.
    /// Null when neither exists.
    /// </summary>
    public static string? FindContentDirectory(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(baseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, "Tumbler.slnx")) && Directory.Exists(content)) return content;
        }
        return null;
    }

    /// <summary>The text of the named asset (UTF-8), or null when it is missing, unreadable or outside the folder.</summary>
    public string? Load(string name)
    {
        var path = Find(name);
        if (path == null) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool Exists(string name) => Find(name) != null;

    /// <summary>The full path of the named asset inside the content folder, or null.</summary>
    public string? Find(string name)
    {
        var relative = Sanitize(name);
        if (relative == null) return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        // Belt and braces after the checks in Sanitize: the result must still lie under the root.
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        if (Path.HasExtension(relative)) return null;
        foreach (var ext in Extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    static string? Sanitize(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0')) return null;
        var unified = name.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(name) || unified.Contains(':')) return null;
        var parts = unified.Split('/');
        foreach (var part in parts)
            if (part is "" or "." or "..") return null;
        return string.Join(Path.DirectorySeparatorChar, parts);
    }
}
