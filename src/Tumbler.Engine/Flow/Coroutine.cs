using System.Collections;

namespace Tumbler.Engine;

/// <summary>
/// Handle of a running coroutine, answered by <see cref="Behaviour.StartCoroutine"/>. Yield it
/// from another coroutine to wait until it has finished; pass it to
/// <see cref="Behaviour.StopCoroutine"/> to stop it.
/// </summary>
public sealed class Coroutine
{
    // Nested enumerators run inside the same handle: the top of the stack is the one stepped.
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double until;
    internal long stamp;
    internal Func<bool>? condition;
    internal Coroutine? other;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Add(routine);
    }

    /// <summary>The behaviour that started it; the coroutine stops when it is disabled or destroyed.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine has run to its end, was stopped or threw.</summary>
    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Other,
}
