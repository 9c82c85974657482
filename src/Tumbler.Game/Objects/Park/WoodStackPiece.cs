using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>One log of a <see cref="WoodStack"/>: passes the bottle's touch on to its stack.</summary>
public sealed class WoodStackPiece : Behaviour
{
    public WoodStack? woodStack;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropContacts.IsBottle(collision.GameObject)) woodStack?.Collapse();
    }
}
