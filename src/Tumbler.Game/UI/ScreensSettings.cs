using Tumbler.Engine;

namespace Tumbler.Game.UI;

/// <summary>One entry of the screens list: a screen type and the template that builds it.</summary>
public sealed record ScreenData(EScreenType screenType, Template? screenPrefab);

/// <summary>
/// Which template serves which screen, plus the two in-level HUDs. Each template's root
/// carries a <see cref="WindowUI"/>. Lookups take the first entry of a type.
/// </summary>
public sealed class ScreensSettings
{
    public Template? hudPrefab;
    public Template? multiplayerHudPrefab;
    public List<ScreenData> screensPrefabs = new();

    /// <summary>The template of the first entry of <paramref name="type"/>, or null when there is none or it is empty.</summary>
    public Template? Find(EScreenType type)
    {
        foreach (var entry in screensPrefabs)
            if (entry.screenType == type) return entry.screenPrefab;
        return null;
    }
}
