/*
 * Rotation arithmetic in which a change multiplies from the left, so for unit quaternions Add(a,
 * Delta(a, b)) gives b.
 */
using System.Numerics;

namespace Tumbler.Engine;

/// <summary>Rotations take the short way (slerp); incremental loops repeat the same turn.</summary>
internal sealed class QuaternionTween : ITweenValue<Quaternion>
{
    public static readonly QuaternionTween Ops = new();
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public Quaternion Delta(Quaternion a, Quaternion b) => b * Quaternion.Inverse(a);
    public Quaternion Add(Quaternion a, Quaternion d) => Quaternion.Normalize(d * a);
    public Quaternion Scale(Quaternion d, int n)
    {
        // Three 90 degree turns compose to 270; n of zero or less leaves the identity, which is no
        // turn.
        var r = Quaternion.Identity;
        for (var i = 0; i < n; i++) r = d * r;
        return r;
    }
}
