using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: a colour, and whether the pointer can
/// hit it. The colour drawn is <see cref="Color"/> times the tint of the widget that owns it
/// (pressed or disabled look) times the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>When on, the graphic catches the pointer over its rectangle (and so do its handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by the owning button, toggle or slider.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Colour with the owner's tint and the given group alpha applied.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Whether a point in local units (pivot-relative) hits the graphic; the rectangle by default.</summary>
    public virtual bool HitLocal(Vector2 local, Rect rect) => rect.Contains(local);

    protected internal override void Awake() => _ = RectTransform;
}
