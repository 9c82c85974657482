using Tumbler.Engine;

namespace Tumbler.Game.Shared;

/// <summary>
/// The game's logo in the first room, as the world builder sees it: it shows the logo once a level
/// is built. The logo registers itself under this interface as well as under its own class.
/// </summary>
public interface ILevelTitle
{
    /// <summary>The logo of the current runtime's active scene; null before the first level build.</summary>
    static ILevelTitle? Instance => SingletonRegistry.Current<ILevelTitle>();

    void Show();
}
