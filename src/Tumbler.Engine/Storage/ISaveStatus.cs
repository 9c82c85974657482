namespace Tumbler.Engine;

/// <summary>A store that can tell whether its writes reach the disk.</summary>
public interface ISaveStatus
{
    /// <summary>The latest write failed (a read-only folder, a folder where the file should be, a full disk); cleared by the next write that succeeds.</summary>
    bool SaveFailing { get; }
}
