/*
 * Stateless float arithmetic for tweens; Lerp does not clamp t, so from 2 to 6 at 1.5 gives 8.
 */
using System.Numerics;

namespace Tumbler.Engine;

internal sealed class FloatTween : ITweenValue<float>
{
    public static readonly FloatTween Ops = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Delta(float a, float b) => b - a;
    public float Add(float a, float d) => a + d;
    public float Scale(float d, int n) => d * n;
}
