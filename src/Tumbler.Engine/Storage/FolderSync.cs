using System.Runtime.InteropServices;

namespace Tumbler.Engine;

/// <summary>
/// Makes a rename inside a folder durable: on Linux and macOS a renamed file reaches the disk
/// only once its folder is flushed too, so a power cut right after a save could otherwise bring
/// the old file back. Elsewhere (and when the system refuses) it does nothing: the write itself
/// was already flushed, so the worst case is the previous save.
/// </summary>
internal static partial class FolderSync
{
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Flushes <paramref name="folder"/>'s entries to disk; false when it could not be done.</summary>
    public static bool Flush(string folder)
    {
        if (!IsSupported) return false;
        try
        {
            var fd = Open(folder, 0); // read-only
            if (fd < 0) return false;
            var ok = Fsync(fd) == 0;
            _ = Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
