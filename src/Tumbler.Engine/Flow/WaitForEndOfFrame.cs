namespace Tumbler.Engine;

/// <summary>Resumes in the end-of-frame phase, after drawing (and after every LateUpdate).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
