namespace Tumbler.Engine;

public sealed partial class Animator
{
    protected internal override void Start()
    {
        if (current == null && defaultState != null) Play(defaultState.Name);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Takes transitions, moves the clock by <paramref name="dt"/> game seconds and samples the tracks.</summary>
    public void Advance(float dt)
    {
        if (current == null)
        {
            if (defaultState == null) return;
            Enter(defaultState, 0f);
        }
        TakeTransition();
        var state = current!;
        time += dt * Speed * state.Speed;
        var length = state.Clip.Length;
        // A one-shot that ends hands over to its next state, carrying the time it ran past the end.
        var hops = 0;
        while (!state.Clip.Looping && time >= length && hops++ < 8)
        {
            var next = ResolveNext(state);
            if (next == null)
            {
                time = length;
                break;
            }
            // The overshoot is clip time of the old state; replay it at the new state's speed.
            var over = (time - length) * (state.Speed != 0 ? next.Speed / state.Speed : 1f);
            Enter(next, over);
            state = next;
            length = state.Clip.Length;
        }
        Sample();
    }

    AnimatorState? ResolveNext(AnimatorState state) =>
        state.Next == null ? null : state.NextState ??= State(state.Next);

    void TakeTransition()
    {
        // Transitions from the current state win over any-state ones; each trigger is used up once taken.
        AnimatorTransition? chosen = null;
        foreach (var t in transitions)
        {
            if (t.From != null && t.From != current!.Name) continue;
            if (!Holds(t)) continue;
            if (chosen == null || (chosen.From == null && t.From != null)) chosen = t;
            if (t.From != null) break;
        }
        if (chosen == null) return;
        if (chosen.Trigger != null) triggers.Remove(chosen.Trigger);
        chosen.Target ??= State(chosen.To);
        Enter(chosen.Target, 0f);
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.Trigger != null && !triggers.Contains(t.Trigger)) return false;
        if (t.Bool != null && GetBool(t.Bool) != t.BoolValue) return false;
        // A bool-only transition into the state it is already in would restart it every frame.
        return t.Trigger != null || t.To != current!.Name;
    }

    void Sample()
    {
        if (current == null) return;
        var clip = current.Clip;
        var t = time;
        if (clip.Looping && clip.Length > 0) t %= clip.Length;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!targets.TryGetValue(track, out var target))
            {
                target = track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject;
                targets[track] = target;
            }
            if (target is { IsDestroyed: false }) track.Apply(target, t);
        }
    }
}
