using System.Collections;
using System.Reflection;
using R3;

namespace Tumbler.Engine;

/// <summary>
/// A state machine over an enum whose handlers are methods of the owner found by name once per
/// owner type: <c>{State}_Enter</c>, <c>{State}_Exit</c>, <c>{State}_Update</c>,
/// <c>{State}_FixedUpdate</c> (instance, any visibility, no parameters, void; <c>_Enter</c> may
/// return an <see cref="IEnumerator"/>, run as a coroutine of the owner, which must then be a
/// <see cref="Behaviour"/>; that coroutine is stopped when the state is left).
/// The machine has no state until the first <see cref="ChangeState"/>.
/// A change asked for while a change is under way (from an Exit or Enter handler, or from a
/// listener of <see cref="Changed"/>) is queued and runs right after the current change has
/// finished, notifications included: listeners always see changes in order.
/// </summary>
public sealed class StateMachine<TState> : IDisposable where TState : struct, Enum
{
    static readonly TState[] States = Enum.GetValues<TState>();
    static readonly Dictionary<Type, MethodInfo?[]> TableByOwnerType = new();

    readonly Action?[] enter, exit, update, fixedUpdate;
    readonly Func<IEnumerator>?[] enterRoutine;
    readonly Subject<(TState Old, TState New)> changed = new();
    readonly Queue<TState> queued = new();
    readonly Behaviour? behaviour;
    int current = -1;
    bool changing;
    Coroutine? enterCoroutine;

    /// <summary>Binds the handlers of <paramref name="owner"/>.</summary>
    public StateMachine(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
        behaviour = owner as Behaviour;
        var table = TableFor(owner.GetType());
        var n = States.Length;
        enter = new Action?[n];
        exit = new Action?[n];
        update = new Action?[n];
        fixedUpdate = new Action?[n];
        enterRoutine = new Func<IEnumerator>?[n];
        for (var i = 0; i < n; i++)
        {
            var e = table[i * 4];
            if (e != null)
            {
                if (e.ReturnType == typeof(IEnumerator))
                {
                    if (behaviour == null)
                        throw new InvalidOperationException($"{e.Name} returns IEnumerator but {owner.GetType().Name} is not a Behaviour that could run it");
                    enterRoutine[i] = e.CreateDelegate<Func<IEnumerator>>(owner);
                }
                else enter[i] = e.CreateDelegate<Action>(owner);
            }
            exit[i] = table[i * 4 + 1]?.CreateDelegate<Action>(owner);
            update[i] = table[i * 4 + 2]?.CreateDelegate<Action>(owner);
            fixedUpdate[i] = table[i * 4 + 3]?.CreateDelegate<Action>(owner);
        }
    }

    /// <summary>Builds a machine for <paramref name="owner"/>.</summary>
    public static StateMachine<TState> Initialize(object owner) => new(owner);

    public object Owner { get; }
    /// <summary>True after the first change.</summary>
    public bool HasState => current >= 0;
    /// <summary>The current state (the enum's default before the first change).</summary>
    public TState State { get; private set; }
    /// <summary>The state before the last change (the enum's default before the second).</summary>
    public TState LastState { get; private set; }

    /// <summary>Every change as (old, new), after the new state's Enter ran.</summary>
    public Observable<(TState Old, TState New)> Changed => changed;

    /// <summary>Every change as (old, new), raised right after <see cref="Changed"/>.</summary>
    public event Action<TState, TState>? StateChanged;

    /// <summary>Moves to <paramref name="state"/>; a change to the current state does nothing.</summary>
    public void ChangeState(TState state)
    {
        if (changing)
        {
            queued.Enqueue(state);
            return;
        }
        changing = true;
        try
        {
            Transition(state);
            while (queued.Count > 0) Transition(queued.Dequeue());
        }
        finally
        {
            changing = false;
            queued.Clear();
        }
    }

    void Transition(TState state)
    {
        var next = IndexOf(state);
        if (next == current) return;
        var old = State;
        if (current >= 0)
        {
            if (enterCoroutine != null)
            {
                behaviour!.StopCoroutine(enterCoroutine);
                enterCoroutine = null;
            }
            exit[current]?.Invoke();
        }
        LastState = old;
        State = state;
        current = next;
        enter[next]?.Invoke();
        if (enterRoutine[next] is { } routine) enterCoroutine = behaviour!.StartCoroutine(routine());
        changed.OnNext((old, state));
        StateChanged?.Invoke(old, state);
    }

    /// <summary>Runs the current state's Update handler; the owner calls it from its Update.</summary>
    public void Update()
    {
        if (current >= 0) update[current]?.Invoke();
    }

    /// <summary>Runs the current state's FixedUpdate handler; the owner calls it from its FixedUpdate.</summary>
    public void FixedUpdate()
    {
        if (current >= 0) fixedUpdate[current]?.Invoke();
    }

    public void Dispose() => changed.Dispose();

    static int IndexOf(TState state)
    {
        var cmp = EqualityComparer<TState>.Default;
        for (var i = 0; i < States.Length; i++)
            if (cmp.Equals(States[i], state)) return i;
        throw new ArgumentOutOfRangeException(nameof(state), state, $"not a named {typeof(TState).Name}");
    }

    static MethodInfo?[] TableFor(Type ownerType)
    {
        lock (TableByOwnerType)
        {
            if (TableByOwnerType.TryGetValue(ownerType, out var t)) return t;
            t = new MethodInfo?[States.Length * 4];
            string[] suffixes = ["_Enter", "_Exit", "_Update", "_FixedUpdate"];
            for (var i = 0; i < States.Length; i++)
                for (var k = 0; k < 4; k++)
                    t[i * 4 + k] = Find(ownerType, States[i] + suffixes[k], allowRoutine: k == 0);
            TableByOwnerType[ownerType] = t;
            return t;
        }
    }

    static MethodInfo? Find(Type type, string name, bool allowRoutine)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var ty = type; ty != null; ty = ty.BaseType)
        {
            foreach (var m in ty.GetMethods(Flags))
            {
                if (m.Name != name) continue;
                var okReturn = m.ReturnType == typeof(void) || allowRoutine && m.ReturnType == typeof(IEnumerator);
                if (m.GetParameters().Length != 0 || !okReturn || m.IsGenericMethodDefinition)
                    throw new InvalidOperationException($"{type.Name}.{name} must take no arguments and return void{(allowRoutine ? " or IEnumerator" : "")}");
                return m;
            }
        }
        return null;
    }
}
