/*
 * Holds a list of WorldData entries, empty until something fills it.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

public sealed class WorldsSettings
{
    public List<WorldData> dataList = new();
}
