using System.Diagnostics;
using Tumbler.Engine;

namespace Tumbler.Game.Services;

/// <summary>
/// Opens allowed addresses with the desktop's own opener: <c>xdg-open</c> on Linux, <c>open</c>
/// on macOS, the shell's URL handler on Windows. The address travels as one argument and no
/// shell ever sees it.
/// </summary>
public sealed class SystemUrlOpener(Log? log = null) : IUrlOpener
{
    public bool Open(string url)
    {
        var address = UrlAllowList.Match(url);
        if (address == null)
        {
            log?.Warning("link refused: not one of the game's addresses");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(address));
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Warning($"link not opened ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>How the address is launched on this system; the address is always the last, single argument.</summary>
    public static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL handler only sees an address that passed the allow-list.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
