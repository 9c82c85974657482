/*
 * Resolves an object's rectangle and canvas matrix from its nearest RectTransform, and boxes a
 * transformed rectangle upright.
 */
using System.Numerics;

namespace Tumbler.Engine.UI;

internal static class UiMath
{
    /// <summary>Rectangle and matrix of any object under a canvas (a plain object takes its parent's).</summary>
    public static void ComputeNode(Transform t, out Rect rect, out Matrix3x2 world)
    {
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Compute(out rect, out world);
            return;
        }
        if (t.Parent == null)
        {
            rect = default;
            world = Matrix3x2.Identity;
            return;
        }
        // The object's own position and scale are ignored; with no RectTransform up to the root,
        // the result is a default rectangle and identity.
        ComputeNode(t.Parent, out rect, out world);
    }

    public static Rect Bounds(in Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        // Rotation can make any corner extreme: a 2 x 2 square turned 45 degrees needs a box about
        // 2.83 wide.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
