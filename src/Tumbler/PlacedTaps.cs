using System.Numerics;
using Tumbler.Engine;

namespace Tumbler;

/// <summary>
/// Taps at given window points on given frames, over another input source (the device or the
/// centre taps of --taps): press on the frame, release on the next, so buttons see a click.
/// </summary>
sealed class PlacedTaps(EngineRuntime runtime, IReadOnlyList<PlacedTap> taps, IInputSource? inner) : IInputSource
{
    public void Poll(Input input, ScreenInfo screen)
    {
        inner?.Poll(input, screen);
        var frame = runtime.Time.FrameCount;
        foreach (var t in taps)
        {
            if (t.Frame == frame) input.SetPointer(new Vector2(t.X, t.Y), true);
            else if (t.Frame == frame - 1) input.SetPointer(new Vector2(t.X, t.Y), false);
        }
    }
}
