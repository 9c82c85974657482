namespace Tumbler.Engine;

/// <summary>
/// Base of the objects a coroutine may yield. The system reads an instruction once, when it is
/// yielded, so one instance can be kept in a field and yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}
