namespace Tumbler.Engine;

/// <summary>Resumes in the next fixed step, after the physics step of that step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
