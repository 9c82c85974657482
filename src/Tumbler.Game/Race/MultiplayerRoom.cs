using Tumbler.Engine;

namespace Tumbler.Game.Race;

/// <summary>Marks a race room: its start positions (lanes), in lane order.</summary>
public sealed class MultiplayerRoom : Behaviour
{
    public List<Transform> playersPositions = new();
}
