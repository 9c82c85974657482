using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>
/// A shelf that can move in several ways: its movers are left switched off, and at start one
/// of them is chosen (at random when there are several) and set going, so each level build
/// gives the shelf one motion.
/// </summary>
public sealed class ShelfObject : Behaviour
{
    public enum Mode
    {
        Static = 0,
        HorizontalMove = 1,
        VerticalMove = 2,
        BreakRight = 3,
    }

    public Mode mode = Mode.Static;
    public GenericInteractive[] movers = [];
    /// <summary>The mover chosen at start, or null for a shelf without movers.</summary>
    public GenericInteractive? Chosen { get; private set; }

    protected override void Start()
    {
        if (movers.Length == 0) return;
        Chosen = movers.Length < 2 ? movers[0] : movers[Random.Range(0, movers.Length)];
        mode = ModeOf(Chosen);
        // Switching the mover on sets it up and starts it; a mover left off would have its motion
        // stopped at once and would not hear the bottle.
        if (Chosen.Enabled) Chosen.Init();
        else Chosen.Enabled = true;
    }

    static Mode ModeOf(GenericInteractive mover) => mover switch
    {
        HorizontalMover or CleanerMover or LawnMover => Mode.HorizontalMove,
        VerticalMover => Mode.VerticalMove,
        BreakRightMover => Mode.BreakRight,
        _ => Mode.Static,
    };
}
