namespace Tumbler.Engine;

/// <summary>Resumes in the first after-update phase (from the next frame on) where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
