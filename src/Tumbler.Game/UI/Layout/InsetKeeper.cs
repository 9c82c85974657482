using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Layout;

/// <summary>
/// Keeps a widget where it is on the screen when a bar over the screen's top pushes the view down
/// (the consent warning): the widget moves back up by the bar's height, as far as the bar lets it
/// (<see cref="clearance"/> units below the bar's lower edge). The menu's level line so stays
/// clear of the room's title sign behind it.
/// </summary>
public sealed class InsetKeeper : Behaviour
{
    public float clearance = 20f;
    ScreenInsets? insets;
    RectTransform? rect;
    float baseY;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) baseY = rect.AnchoredPosition.Y;
        insets = Scene.GetSystem<ScreenInsets>();
        insets.Changed += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (insets != null) insets.Changed -= Apply;
    }

    /// <summary>How far the widget moves back up for a bar of <paramref name="top"/> units over a widget of <paramref name="height"/> at <paramref name="y"/> (a top-anchored, centred widget).</summary>
    public static float Lift(float top, float y, float height, float clearance)
    {
        // In the view, the widget's top edge sits at y + height / 2 below the view's top; the view's top is the bar's lower edge.
        var room = MathF.Max(0f, -(y + height / 2f) - clearance);
        return Math.Clamp(top, 0f, room);
    }

    void Apply()
    {
        if (rect == null || insets == null) return;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = baseY + Lift(insets.Top, baseY, rect.SizeDelta.Y, clearance) };
    }
}
