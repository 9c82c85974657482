using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>Told when the pointer went down and up on the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
