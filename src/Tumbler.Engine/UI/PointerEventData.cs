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
