using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>Told when the pointer goes down over the object or a child that has no handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
