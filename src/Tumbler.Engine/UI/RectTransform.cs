using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, placed inside its parent's rectangle by anchors.
/// Canvas units, y up, origin at the canvas's bottom-left corner (the reference layout's
/// convention): AnchorMin (0,0) is the parent's bottom-left, AnchorMax (1,1) its top-right.
/// The object's <see cref="Transform"/> is applied on top: LocalPosition (x, y) moves the
/// rectangle, LocalScale (x, y) scales it and the Z angle of LocalRotation turns it, both about
/// the pivot. Objects under a canvas without a RectTransform take their parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>Parent-relative corner of the lower-left anchor, each axis in [0, 1].</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    /// <summary>Parent-relative corner of the upper-right anchor, each axis in [0, 1].</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    /// <summary>The point of the rectangle, relative to its size, that sits at the anchored position; scale and rotation turn about it.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the distance between the anchors: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Extra scale the widgets apply (a held button's press), multiplied with the transform's.</summary>
    internal float VisualScale { get; set; } = 1f;

    void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Anchors both corners to the parent's corners with the given insets (left, bottom) and (right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors and pivots at one parent-relative point, with a fixed size and an offset from that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in local units: relative to the pivot, before scale and rotation.</summary>
    public Rect LocalRect
    {
        get
        {
            Compute(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Axis-aligned bounds of the rectangle in canvas units (y up, origin bottom-left of the canvas).</summary>
    public Rect GetWorldRect()
    {
        Compute(out var rect, out var world);
        return UiMath.Bounds(rect, world);
    }

    /// <summary>Axis-aligned bounds of the rectangle in window pixels (origin top-left, y down, as the pointer).</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas.RootOf(Transform);
        var w = GetWorldRect();
        if (canvas == null) return w;
        var s = canvas.ScaleFactor;
        var h = canvas.Screen.Height;
        return new Rect(w.X * s, h - w.YMax * s, w.Width * s, w.Height * s);
    }

    /// <summary>Maps a point of the canvas (canvas units, y up) into this rectangle's local units (pivot-relative).</summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        Compute(out _, out var world);
        if (!Matrix3x2.Invert(world, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Rectangle (pivot-relative) and local-to-canvas matrix, walking up to the canvas.</summary>
    internal void Compute(out Rect rect, out Matrix3x2 world)
    {
        var parent = Transform.Parent;
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas)
        {
            rect = canvas.RootRect;
            world = Matrix3x2.Identity;
            return;
        }
        if (parent == null)
        {
            rect = new Rect(-SizeDelta.X * Pivot.X, -SizeDelta.Y * Pivot.Y, SizeDelta.X, SizeDelta.Y);
            world = LocalMatrix(Vector2.Zero);
            return;
        }
        UiMath.ComputeNode(parent, out var parentRect, out var parentWorld);
        Layout(parentRect, parentWorld, out rect, out world);
    }

    /// <summary>Places this rectangle inside the parent's local rectangle.</summary>
    internal void Layout(in Rect parentRect, in Matrix3x2 parentWorld, out Rect rect, out Matrix3x2 world)
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        var min = aMin + OffsetMin;
        var max = aMax + OffsetMax;
        var size = max - min;
        var pivotPos = min + size * Pivot;
        rect = new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        world = LocalMatrix(pivotPos) * parentWorld;
    }

    Matrix3x2 LocalMatrix(Vector2 pivotPos)
    {
        var t = Transform;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y) * VisualScale;
        var q = t.LocalRotation;
        // Angle about Z only: UI objects turn in the canvas plane.
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        var lp = t.LocalPosition;
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angle) *
               Matrix3x2.CreateTranslation(pivotPos + new Vector2(lp.X, lp.Y));
    }
}
