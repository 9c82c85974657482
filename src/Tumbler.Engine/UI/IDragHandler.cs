using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>Told every frame the pointer moves while it is held after going down on this handler.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
