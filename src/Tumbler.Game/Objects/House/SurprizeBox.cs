using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>A gift box on a shelf; its lid is a node of its own for the scene to animate. It does nothing by itself.</summary>
public sealed class SurprizeBox : Component
{
    public Transform? BoxCover;
}
