namespace Tumbler.Engine;

/// <summary>
/// Runs a runtime without a window or sound: frames of a fixed delta, as fast as the machine
/// goes. Tests, the solver and <c>--headless</c> use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineRuntime runtime, double frameDelta = 1.0 / 60.0)
    {
        Runtime = runtime;
        FrameDelta = frameDelta;
    }

    public EngineRuntime Runtime { get; }
    public double FrameDelta { get; set; }

    /// <summary>Advances <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(FrameDelta);
    }

    /// <summary>Advances frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds) => Run((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Advances frames until the condition holds or <paramref name="maxFrames"/> ran; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Tick(FrameDelta);
        }
        return condition();
    }
}
