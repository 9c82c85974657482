using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>What a pointer handler learns about the pointer. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Pointer position in units of the canvas that was hit (y up, origin bottom-left).</summary>
    public Vector2 CanvasPosition { get; internal set; }
    /// <summary>Where the pointer went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object the raycast hit (the graphic under the pointer), or null.</summary>
    public GameObject? Target { get; internal set; }
    /// <summary>The object that took the press (its down handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The draw-root canvas of the hit.</summary>
    public Canvas? Canvas { get; internal set; }
}

/// <summary>Told when the pointer goes down over the object or a child that has no handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Told when the pointer that went down on this handler goes up, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Told when the pointer went down and up on the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Told every frame the pointer moves while it is held after going down on this handler.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
