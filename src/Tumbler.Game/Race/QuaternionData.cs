/*
 * Holds a quaternion as four plain fields, starting at the identity (w = 1), and copies them
 * unchanged both ways.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>A rotation as stored in a recording.</summary>
public sealed class QuaternionData
{
    public float x, y, z, w = 1;

    public Quaternion ToQuaternion() => new(x, y, z, w);

    public static QuaternionData From(Quaternion q) => new() { x = q.X, y = q.Y, z = q.Z, w = q.W };
}
