using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

/// <summary>An ordered list of room templates.</summary>
public sealed class RoomsList
{
    public List<Template> prefabs = new();
}
