using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Solver;

/// <summary>
/// Plays a <see cref="TapPlan"/> the way a person does: each hop's first tap comes a set number
/// of frames after the bottle's landing, its taps in the air a set number of frames after that
/// first tap. A tap presses the middle of the window for one frame.
/// </summary>
public sealed class ReactiveTaps : IInputSource
{
    readonly TapPlan plan;
    readonly EngineRuntime runtime;
    readonly Func<BottleControl?> bottle;
    readonly List<int> tapped = new();
    readonly List<int> hopEnds = new();
    int hop;
    int inHop = -1;
    int anchor;
    int hopStart;
    bool waitingForLanding;

    /// <summary>Plays <paramref name="plan"/> on <paramref name="runtime"/>, watching the bottle <paramref name="bottle"/> answers.</summary>
    public ReactiveTaps(EngineRuntime runtime, TapPlan plan, Func<BottleControl?> bottle)
    {
        this.runtime = runtime;
        this.plan = plan;
        this.bottle = bottle;
    }

    /// <summary>The frames tapped so far.</summary>
    public IReadOnlyList<int> Tapped => tapped;

    /// <summary>How many taps had been made when each hop so far was complete.</summary>
    public IReadOnlyList<int> HopEnds => hopEnds;

    /// <summary>Every tap of the plan has been made.</summary>
    public bool IsDone => hop >= plan.Hops.Count;

    public void Poll(Input input, ScreenInfo screen)
    {
        var frame = runtime.Time.FrameCount;
        var middle = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var press = Due(frame);
        if (press) tapped.Add(frame);
        input.SetPointer(middle, press);
    }

    bool Due(int frame)
    {
        if (IsDone) return false;
        if (waitingForLanding)
        {
            var b = bottle();
            if (b == null || b.isInAir || b.lastCollideFrame <= tapped[^1]) return false;
            anchor = b.lastCollideFrame;
            waitingForLanding = false;
        }
        var h = plan.Hops[hop];
        bool press;
        if (inHop < 0)
        {
            press = frame >= anchor + h.Delay;
            if (press) { hopStart = frame; inHop = 0; }
        }
        else
        {
            press = frame >= hopStart + h.Gaps[inHop];
            if (press) inHop++;
        }
        if (press && inHop == h.Gaps.Length)
        {
            hop++;
            inHop = -1;
            waitingForLanding = true;
            hopEnds.Add(tapped.Count + 1);
        }
        return press;
    }

    /// <summary>
    /// Reads <paramref name="taps"/> (frames) as hops by watching the bottle while they play: a tap
    /// with the bottle on the ground starts a hop, a tap in the air belongs to the hop before it.
    /// </summary>
    public static TapPlan ReadPlan(LevelOpener open, IReadOnlyList<int> taps)
    {
        using var h = open(taps);
        var hops = new List<Hop>();
        var gaps = new List<int>();
        int anchor = 0, hopStart = 0, lastTap = -1;
        var landedSinceTap = true;
        var next = 0;
        var delay = 0;
        while (next < taps.Count && !h.IsWon && !h.IsDead && h.Frame <= taps[^1])
        {
            var b = h.Bottle;
            if (!landedSinceTap && !b.isInAir && b.lastCollideFrame > lastTap)
            {
                anchor = b.lastCollideFrame;
                landedSinceTap = true;
            }
            while (next < taps.Count && taps[next] == h.Frame)
            {
                if (landedSinceTap || lastTap < 0)
                {
                    if (lastTap >= 0) hops.Add(new Hop(delay, gaps.ToArray()));
                    gaps.Clear();
                    delay = h.Frame - anchor;
                    hopStart = h.Frame;
                }
                else
                {
                    gaps.Add(h.Frame - hopStart);
                }
                lastTap = h.Frame;
                landedSinceTap = false;
                next++;
            }
            h.Step();
        }
        if (lastTap < 0) return new TapPlan(Array.Empty<Hop>());
        hops.Add(new Hop(delay, gaps.ToArray()));
        // Taps the level never waited for (it was won or lost before them) end the plan's last hop.
        for (; next < taps.Count; next++) gaps.Add(taps[next] - hopStart);
        if (gaps.Count > hops[^1].Gaps.Length) hops[^1] = hops[^1] with { Gaps = gaps.ToArray() };
        return new TapPlan(hops);
    }
}
