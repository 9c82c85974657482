using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// A coloured shape or a sprite filling its rectangle, optionally only in part
/// (<see cref="ImageType.Filled"/>: progress bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>A texture region to draw; when null the <see cref="Shape"/> is drawn in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in canvas units (clamped to half the short side).</summary>
    public float CornerRadius { get; set; } = 24f;
    /// <summary>Width of a ring, in canvas units, measured inward from the rectangle's inscribed circle.</summary>
    public float RingThickness { get; set; } = 16f;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;

    /// <summary>Part of the image shown when filled, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Circles and rings are hit inside their circle only.</summary>
    public override bool HitLocal(Vector2 local, Rect rect)
    {
        if (!rect.Contains(local)) return false;
        if (Sprite != null || Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle) return true;
        var r = MathF.Min(rect.Width, rect.Height) / 2;
        return Vector2.DistanceSquared(local, rect.Center) <= r * r;
    }

    /// <summary>Corner radius usable for a rectangle of this size.</summary>
    public float EffectiveCornerRadius(Rect rect) =>
        Math.Clamp(CornerRadius, 0f, MathF.Min(rect.Width, rect.Height) / 2);

    /// <summary>Start and end angles (degrees, 0 along +x, growing clockwise on screen) of a radial fill.</summary>
    public (float Start, float End) RadialAngles()
    {
        // Screen angles with y down: right 0, bottom 90, left 180, top 270.
        var origin = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * fillAmount;
        return FillClockwise ? (origin, origin + sweep) : (origin - sweep, origin);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows.</summary>
    public Rect FilledRect(Rect rect)
    {
        if (Type != ImageType.Filled) return rect;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = rect.Width * fillAmount;
                return FillOrigin == FillOrigin.Right ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
            case FillMethod.Vertical:
                var h = rect.Height * fillAmount;
                // Local units are y up: Bottom starts at rect.Y.
                return FillOrigin == FillOrigin.Top ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h };
            default:
                return rect;
        }
    }
}
