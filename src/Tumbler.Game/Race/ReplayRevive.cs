namespace Tumbler.Game.Race;

/// <summary>
/// A crash the recorded bottle was puffed back from: at sample <see cref="vanish"/> it vanishes
/// in a puff where it crashed, at sample <see cref="appear"/> it puffs back in at its checkpoint.
/// </summary>
public sealed class ReplayRevive
{
    public int vanish;
    public int appear;
}
