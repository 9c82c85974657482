/*
 * Supplies Tweener's arithmetic for three-component vectors through one stateless shared instance.
 */
using System.Numerics;

namespace Tumbler.Engine;

internal sealed class Vector3Tween : ITweenValue<Vector3>
{
    public static readonly Vector3Tween Ops = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Delta(Vector3 a, Vector3 b) => b - a;
    public Vector3 Add(Vector3 a, Vector3 d) => a + d;
    /// <summary>
    /// Delta (1, 0, 2) with n = 3 gives (3, 0, 6), which Apply adds to start.
    /// </summary>
    public Vector3 Scale(Vector3 d, int n) => d * n;
}
