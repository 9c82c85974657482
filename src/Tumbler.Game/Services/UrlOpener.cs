using System.Diagnostics;
using Tumbler.Engine;
using Tumbler.Game.Game;

namespace Tumbler.Game.Services;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be launched.</summary>
    bool Open(string url);
}

/// <summary>
/// The addresses the game may open: its own privacy policy and social page, nothing else. A
/// link label's text is only ever compared against this list, never run.
/// </summary>
public static class UrlAllowList
{
    public static readonly IReadOnlyList<string> Addresses = [Constants.PRIVACY_POLICY_URL, Constants.INSTAGRAM_URL];

    /// <summary>The allowed address equal to <paramref name="text"/> (surrounding blanks ignored), or null.</summary>
    public static string? Match(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var candidate = text.Trim();
        if (!Uri.TryCreate(candidate, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        foreach (var allowed in Addresses)
            if (string.Equals(candidate, allowed, StringComparison.Ordinal)) return allowed;
        return null;
    }
}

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

/// <summary>Writes the request to the log and opens nothing: headless runs and tests.</summary>
public sealed class LoggingUrlOpener(Log? log = null) : IUrlOpener
{
    public bool Open(string url)
    {
        var address = UrlAllowList.Match(url);
        log?.Info(address == null ? "link refused: not one of the game's addresses" : "link not opened here: " + address);
        return false;
    }
}
