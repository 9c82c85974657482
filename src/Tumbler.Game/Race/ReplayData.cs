using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>One recorded run of a bottle through a race level, one sample per physics step.</summary>
public sealed class ReplayData
{
    public int worldIndex;
    public int levelIndex;
    public int playerIndex;
    public List<PositionRotationPair> pointsInTime = new();
    /// <summary>Crashes the bottle was puffed back from, in time order; none for most runs.</summary>
    public List<ReplayRevive> revives = new();

    public ReplayData()
    {
    }

    public ReplayData(int worldIndex, int levelIndex, int playerIndex)
    {
        this.worldIndex = worldIndex;
        this.levelIndex = levelIndex;
        this.playerIndex = playerIndex;
    }

    public void AddPoint(Vector3 position, Quaternion rotation) =>
        pointsInTime.Add(new PositionRotationPair { position = Vector3Data.From(position), rotation = QuaternionData.From(rotation) });
}
