using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A stack of logs held in place until the bottle touches one of them; then the whole stack falls.</summary>
public sealed class WoodStack : Behaviour
{
    public Rigidbody[] stackPieces = [];
    /// <summary>Set once the stack has fallen; it never stands up again.</summary>
    public bool collided;

    /// <summary>A piece was touched by the bottle.</summary>
    public void Collapse()
    {
        if (collided) return;
        collided = true;
        foreach (var piece in stackPieces)
        {
            piece.IsKinematic = false;
            piece.WakeUp();
        }
    }
}
