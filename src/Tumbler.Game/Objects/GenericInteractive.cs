using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>
/// Base of the room platforms that move on their own. Subclasses fill in the moment they are
/// set up (<see cref="Init"/>) and what happens when they are switched on and off; the base
/// itself does nothing.
/// </summary>
public abstract class GenericInteractive : Behaviour
{
    /// <summary>The kinds of interactive platform.</summary>
    public enum Mode
    {
        Static = 0,
        HorizontalMove = 1,
        VerticalMove = 2,
        BreakRight = 3,
    }

    /// <summary>Takes the body and the starting positions; runs when the platform is switched on.</summary>
    public virtual void Init() { }

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    /// <summary>Where the parent node is now: every move is measured from it, so a moved room takes its platforms along.</summary>
    protected Vector3 ParentPosition => Transform.Parent?.Position ?? Vector3.Zero;

    /// <summary>Moves the body to <paramref name="position"/> over the next physics step, so what stands on it is carried.</summary>
    protected void MoveBody(Rigidbody? body, Vector3 position)
    {
        if (body != null) body.MovePosition(position);
        else Transform.Position = position;
    }
}
