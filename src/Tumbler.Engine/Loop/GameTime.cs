namespace Tumbler.Engine;

/// <summary>
/// The clocks of the frame loop. During a fixed step <see cref="DeltaTime"/> answers the fixed
/// step and <see cref="Time"/> the fixed clock, so code reads one delta wherever it runs.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    float deltaTime;
    float time;
    float fixedTime;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Longest frame the loop will simulate; longer frames are clamped (a stall does not spiral).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Cap of fixed steps per frame; leftover time beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;
    /// <summary>Scale of game time against real time (0 pauses game time, fixed steps stop).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frame rate the host should aim for; -1 for the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float Time => InFixedStep ? fixedTime : time;
    public float FixedTime => fixedTime;
    public float UnscaledTime { get; private set; }
    /// <summary>Real seconds since the runtime started, as the host reported them.</summary>
    public double RealtimeSinceStartup { get; private set; }
    /// <summary>Frames completed so far; the first frame runs with 0.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Fixed steps completed so far.</summary>
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Time left over after the last fixed step (for interpolation).</summary>
    public float FixedAccumulator { get; private set; }

    /// <summary>Advances the frame clocks and answers how many fixed steps are due this frame.</summary>
    internal int BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        var unscaled = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        deltaTime = unscaled * Math.Max(0f, TimeScale);
        time += deltaTime;

        FixedAccumulator += deltaTime;
        var steps = 0;
        // A tiny tolerance keeps 0.02-sized frames from landing one ulp short of a step.
        while (FixedAccumulator >= FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            FixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && FixedAccumulator >= FixedDeltaTime) FixedAccumulator = 0;
        if (FixedAccumulator < 0) FixedAccumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        fixedTime += FixedDeltaTime;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        FixedStepCount++;
    }

    internal void EndFrame() => FrameCount++;
}
