namespace Tumbler.Engine;

/// <summary>
/// Base of the objects a coroutine may yield. The system reads an instruction once, when it is
/// yielded, so one instance can be kept in a field and yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}

/// <summary>Resumes after this many seconds of game time (scaled by <see cref="GameTime.TimeScale"/>).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes in the end-of-frame phase, after drawing (and after every LateUpdate).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the next fixed step, after the physics step of that step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes in the first after-update phase (from the next frame on) where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first after-update phase (from the next frame on) where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
