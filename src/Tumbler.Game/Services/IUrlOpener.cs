
namespace Tumbler.Game.Services;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be launched.</summary>
    bool Open(string url);
}
