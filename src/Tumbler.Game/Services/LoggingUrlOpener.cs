using Tumbler.Engine;

namespace Tumbler.Game.Services;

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
