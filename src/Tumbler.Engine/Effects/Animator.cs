namespace Tumbler.Engine;

/// <summary>A state of an <see cref="Animator"/>: a clip, a speed and where it goes when a one-shot clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip) => (Name, Clip) = (name, clip);

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>State entered when a non-looping clip reaches its end; null holds the last frame.</summary>
    public string? Next { get; set; }
    internal AnimatorState? NextState;
}

/// <summary>A move between states taken when its trigger is set (and its bool condition holds, if any).</summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger, string? Bool = null, bool BoolValue = true)
{
    internal AnimatorState? Target;
}

/// <summary>
/// Plays named states, each a clip, and moves between them on triggers, from one state or
/// from any state; a one-shot state that ends passes to its <see cref="AnimatorState.Next"/>.
/// Samples the clip's tracks onto the object and its children in Update.
/// </summary>
public sealed partial class Animator : Behaviour
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> transitions = new();
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationTrack, GameObject?> targets = new();
    AnimatorState? current;
    AnimatorState? defaultState;
    float time;

    /// <summary>Playback rate of every state (0 freezes).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, string? next = null)
    {
        var s = new AnimatorState(name, clip) { Next = next };
        states.Add(name, s);
        defaultState ??= s;
        return s;
    }

    /// <summary>The state the animator enters first (and again after <see cref="Rebind"/>).</summary>
    public string? DefaultState
    {
        get => defaultState?.Name;
        set => defaultState = value == null ? null : State(value);
    }

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string? from, string to, string? trigger, string? boolName = null, bool boolValue = true)
    {
        if (trigger == null && boolName == null) throw new ArgumentException("a transition needs a trigger or a condition");
        var t = new AnimatorTransition(from, to, trigger, boolName, boolValue);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to, string trigger) => AddTransition(null, to, trigger);

    public bool HasState(string name) => states.ContainsKey(name);
    public string? CurrentStateName => current?.Name;
    /// <summary>Seconds the current state takes at the present speeds.</summary>
    public float CurrentStateLength
    {
        get
        {
            if (current == null) return 0f;
            var rate = MathF.Abs(Speed * current.Speed);
            return rate > 0 ? current.Clip.Length / rate : current.Clip.Length;
        }
    }
    /// <summary>Clip time over clip length: 0 at the start, 1 at the end of a one-shot, counting on for a loop.</summary>
    public float NormalizedTime => current == null || current.Clip.Length <= 0 ? 1f : time / current.Clip.Length;
    /// <summary>Seconds into the current clip.</summary>
    public float StateTime => time;
    public bool IsInState(string name) => current?.Name == name;

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Enters <paramref name="stateName"/> from its start and shows its first frame at once.</summary>
    public void Play(string stateName)
    {
        Enter(State(stateName), 0f);
        Sample();
    }

    /// <summary>Back to the default state from its start; set triggers are dropped.</summary>
    public void Rebind()
    {
        triggers.Clear();
        if (defaultState != null) Play(defaultState.Name);
    }

    AnimatorState State(string name) =>
        states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"animator on '{GameObject.Name}' has no state '{name}'");

    void Enter(AnimatorState state, float startTime)
    {
        current = state;
        time = startTime;
    }
}
