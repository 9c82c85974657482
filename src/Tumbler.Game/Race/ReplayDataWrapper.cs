using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>Every recording of the game, as the recordings asset holds them.</summary>
public sealed class ReplayDataWrapper
{
    public List<ReplayData> data = new();
}
