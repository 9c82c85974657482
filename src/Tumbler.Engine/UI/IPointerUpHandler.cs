using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>Told when the pointer that went down on this handler goes up, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
