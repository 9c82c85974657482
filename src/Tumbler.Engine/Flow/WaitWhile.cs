namespace Tumbler.Engine;

/// <summary>Resumes in the first after-update phase (from the next frame on) where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
