namespace Tumbler.Engine;

/// <summary>Resumes after this many seconds of game time (scaled by <see cref="GameTime.TimeScale"/>).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}
