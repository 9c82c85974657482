/*
 * Hands the tween system of the transform's scene a getter, a setter, an end value and a duration,
 * so callers give no start value: it comes from the transform through the getter.
 */
using System.Numerics;

namespace Tumbler.Engine;

/// <summary>Tweens of a transform, linked to its object (killed when it is deactivated or destroyed).</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        t.Scene.Tweens().To(() => t.Position, v => t.Position = v, end, duration).SetLink(t.GameObject);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        t.Scene.Tweens().To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetLink(t.GameObject);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        t.Scene.Tweens().To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetLink(t.GameObject);

    /// <summary>
    /// An end of 2 becomes (2, 2, 2); the Vector3 overload builds the tween and links it.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// The end is an orientation, not an angle: from 0 to 270 degrees about one axis plays as 90
    /// the other way.
    /// </summary>
    public static Tweener<Quaternion> TweenRotation(this Transform t, Quaternion end, float duration) =>
        t.Scene.Tweens().To(() => t.Rotation, v => t.Rotation = v, end, duration).SetLink(t.GameObject);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        t.Scene.Tweens().To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetLink(t.GameObject);
}
