using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>One sample of a recorded run: where the bottle was and how it was turned.</summary>
public sealed class PositionRotationPair
{
    public Vector3Data position = new();
    public QuaternionData rotation = new();

    public Vector3 Position => position.ToVector3();
    public Quaternion Rotation => rotation.ToQuaternion();
}
