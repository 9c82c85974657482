using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbler.Engine;

/// <summary>
/// Text assets (room layouts, tables, recordings, catalogs) loaded by name from the
/// <c>content/</c> folder copied next to the binaries. Names are relative, use '/' (or '\'),
/// and may leave out a ".json" or ".txt" extension. A name that would leave the content folder
/// (rooted, a ".." segment) answers null and nothing outside the folder is read.
/// </summary>
/// <remarks>
/// What a file held when it was last read is kept, so while it holds the same bytes every scene
/// loaded on the same resources, on any thread, shares one copy of its text, and
/// <see cref="Parse{T}"/> shares one parse of it. A headless search loads the play scene
/// thousands of times; reading and checking some hundred content files each time made most of
/// its garbage, and with many runtimes side by side the collections that garbage called for
/// kept every thread waiting. Each load still reads the file and compares its bytes (a small
/// pooled block at a time, so nothing is allocated): a file written anew, even at once and to the same
/// length (as the level tools rewrite their trial tables), is decoded and parsed again.
/// </remarks>
public sealed class TextResources
{
    public const string FolderName = "content";
    static readonly string[] Extensions = [".json", ".txt"];

    readonly string root;
    readonly ConcurrentDictionary<string, KeptText> texts = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<(string Name, Type Type, MethodInfo Read), KeptParse> parses = new();

    sealed record KeptText(byte[] Bytes, string Text);

    sealed record KeptParse(string Text, object? Value, string[] Problems);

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
            using var file = File.OpenHandle(path);
            var length = RandomAccess.GetLength(file);
            if (length > Array.MaxLength) return null;
            if (texts.TryGetValue(path, out var kept) && kept.Bytes.Length == length && Holds(file, kept.Bytes)) return kept.Text;
            var bytes = new byte[length];
            var n = 0;
            while (n < bytes.Length && RandomAccess.Read(file, bytes.AsSpan(n), n) is var got and > 0) n += got;
            var read = new KeptText(n == bytes.Length ? bytes : bytes[..n], Decode(bytes, n));
            // Two threads reading the file at once keep the first copy, so both go on with one.
            return texts.AddOrUpdate(path, read, (_, old) => old.Bytes.AsSpan().SequenceEqual(read.Bytes) ? old : read).Text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the open file holds exactly <paramref name="bytes"/>, compared a small pooled block at a time.</summary>
    static bool Holds(Microsoft.Win32.SafeHandles.SafeFileHandle file, byte[] bytes)
    {
        var block = ArrayPool<byte>.Shared.Rent(Math.Min(bytes.Length, 64 * 1024));
        try
        {
            for (var at = 0; at < bytes.Length;)
            {
                var got = RandomAccess.Read(file, block.AsSpan(0, Math.Min(block.Length, bytes.Length - at)), at);
                if (got <= 0 || !block.AsSpan(0, got).SequenceEqual(bytes.AsSpan(at, got))) return false;
                at += got;
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }
    }

    // As File.ReadAllText decodes: UTF-8 unless a byte order mark names another encoding.
    static string Decode(byte[] bytes, int count)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, 0, count, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The named asset as <paramref name="read"/> makes it of the text (null when the file is
    /// missing), with the faults it found added to <paramref name="problems"/>. While the file
    /// stays as it was, later calls with the same name, type and reader get the same value and
    /// the same faults without reading again (so <paramref name="read"/> must make its value
    /// from the text and the name alone): the value is shared by every caller on these
    /// resources, on any thread, and must be treated as read-only (copy what you change). A
    /// missing file is not kept.
    /// </summary>
    public T? Parse<T>(string name, Func<string?, List<string>, T?> read, List<string> problems) where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(problems);
        var text = Load(name);
        if (text == null) return read(null, problems);
        var key = (name, typeof(T), read.Method);
        if (parses.TryGetValue(key, out var kept) && ReferenceEquals(kept.Text, text))
        {
            problems.AddRange(kept.Problems);
            return (T?)kept.Value;
        }
        var found = new List<string>();
        var parsed = new KeptParse(text, read(text, found), found.ToArray());
        // Of two parses of the same text at once the first is kept, and both callers get it.
        parsed = parses.AddOrUpdate(key, parsed, (_, old) => ReferenceEquals(old.Text, text) ? old : parsed);
        problems.AddRange(parsed.Problems);
        return (T?)parsed.Value;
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
