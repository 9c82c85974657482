using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>A position as stored in a recording.</summary>
public sealed class Vector3Data
{
    public float x, y, z;

    public Vector3 ToVector3() => new(x, y, z);

    public static Vector3Data From(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };
}
