namespace Tumbler.Game.Solver;

/// <summary>
/// One hop as a player makes it: the first tap <paramref name="Delay"/> frames after the bottle
/// last landed (after the level loaded, for the first hop), and the taps in the air
/// <paramref name="Gaps"/> frames after that first tap.
/// </summary>
public sealed record Hop(int Delay, int[] Gaps)
{
    public int TapCount => 1 + Gaps.Length;
}

/// <summary>
/// A tap script seen as a player plays it: hop after hop, each timed from the landing before
/// it. Moving one tap moves the taps of its hop that follow it, and every later hop waits for
/// its own landing, so the plan reacts the way a person watching the bottle does.
/// </summary>
public sealed class TapPlan
{
    /// <summary>Fewest frames between two taps: the pointer must come up in between.</summary>
    public const int MinTapGap = 2;

    public TapPlan(IReadOnlyList<Hop> hops) => Hops = hops;

    public IReadOnlyList<Hop> Hops { get; }

    public int TapCount => Hops.Sum(h => h.TapCount);

    /// <summary>Which hop tap <paramref name="tapIndex"/> belongs to and its place in that hop (0 = the tap from the ground).</summary>
    public (int Hop, int InHop) Locate(int tapIndex)
    {
        if (tapIndex < 0) throw new ArgumentOutOfRangeException(nameof(tapIndex));
        var i = tapIndex;
        for (var h = 0; h < Hops.Count; h++)
        {
            if (i < Hops[h].TapCount) return (h, i);
            i -= Hops[h].TapCount;
        }
        throw new ArgumentOutOfRangeException(nameof(tapIndex), $"the plan has {TapCount} taps");
    }

    /// <summary>
    /// The plan with tap <paramref name="tapIndex"/> moved by <paramref name="frames"/> (later when
    /// positive); the taps after it in its hop keep their gap to it. A tap never comes before the
    /// landing it answers nor within <see cref="MinTapGap"/> frames of the tap before it.
    /// </summary>
    public TapPlan Shifted(int tapIndex, int frames)
    {
        var (h, k) = Locate(tapIndex);
        var hops = Hops.ToArray();
        var hop = hops[h];
        if (k == 0)
        {
            hops[h] = hop with { Delay = Math.Max(0, hop.Delay + frames) };
        }
        else
        {
            var gaps = (int[])hop.Gaps.Clone();
            var before = k == 1 ? 0 : gaps[k - 2];
            var moved = Math.Max(before + MinTapGap, gaps[k - 1] + frames);
            var by = moved - gaps[k - 1];
            for (var j = k - 1; j < gaps.Length; j++) gaps[j] += by;
            hops[h] = hop with { Gaps = gaps };
        }
        return new TapPlan(hops);
    }

    /// <summary>The plan with its first tap later by <paramref name="frames"/>: the player waits on the menu.</summary>
    public TapPlan StartedLater(int frames) => Shifted(0, frames);

    public override string ToString() =>
        string.Join(" ", Hops.Select(h => h.Gaps.Length == 0 ? $"+{h.Delay}" : $"+{h.Delay}({string.Join(",", h.Gaps)})"));
}
