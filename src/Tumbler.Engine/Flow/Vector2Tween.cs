/*
 * Supplies the two-component arithmetic Tweener calls for, through one stateless shared instance.
 */
using System.Numerics;

namespace Tumbler.Engine;

internal sealed class Vector2Tween : ITweenValue<Vector2>
{
    public static readonly Vector2Tween Ops = new();
    /// <summary>
    /// Does not clamp t, so 1.1 overshoots b.
    /// </summary>
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Delta(Vector2 a, Vector2 b) => b - a;
    public Vector2 Add(Vector2 a, Vector2 d) => a + d;
    public Vector2 Scale(Vector2 d, int n) => d * n;
}
