namespace Tumbler.Engine;

/// <summary>How a tween with several loops plays each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,
    /// <summary>Odd loops play back from the end value to the start value.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// Base of tweens and sequences: a timeline of one delay and <c>loops</c> loops of
/// <see cref="Duration"/>, ticked by the <see cref="TweenSystem"/> of its scene from the frame
/// after it was created. It completes in the first frame where its elapsed time reaches the
/// end, with its final value set exactly; a completed tween is killed (unless
/// <see cref="TweenOptions.SetAutoKill{T}"/> says otherwise). Killed tweens leave the system at
/// the end of that frame's tick and are never ticked again; they are not pooled, so a handle
/// kept by game code stays safe to query.
/// </summary>
public abstract class Tween
{
    internal const double Tolerance = 1e-6;

    internal TweenSystem? system;
    internal Sequence? parent;
    internal long createdSerial;
    internal float duration;
    internal float delay;
    internal Ease ease;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool autoKill = true;
    internal object? link;
    internal Action? onStart, onUpdate, onComplete, onKill;
    double elapsed;
    bool started;
    bool completed;
    bool playing = true;
    bool killed;

    private protected Tween(Ease defaultEase) => ease = defaultEase;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => duration;
    /// <summary>Loops to play; -1 plays for ever.</summary>
    public int Loops => loops;
    /// <summary>False once killed (completed tweens with auto-kill are killed).</summary>
    public bool IsActive => !killed;
    /// <summary>Active, not paused and not completed.</summary>
    public bool IsPlaying => !killed && playing && !completed;
    public bool IsComplete => completed;
    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0, elapsed - delay);
    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public double TotalDuration => delay + (loops < 0 ? double.PositiveInfinity : (double)duration * loops);

    internal bool IsKilled => killed;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it jumps to its end first (OnComplete runs).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed) Complete();
        if (killed) return;
        killed = true;
        Killed();
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end: final value, OnComplete. Endless loops end on the end of their current loop.</summary>
    public void Complete()
    {
        if (killed || completed) return;
        if (loops < 0)
        {
            var t = Math.Max(0, elapsed - delay);
            var loop = duration > 0 ? (int)Math.Floor(t / duration) : 0;
            EnsureStarted();
            ApplyLoop(loop, 1f);
            onUpdate?.Invoke();
            Finish();
            return;
        }
        SetElapsed(TotalDuration);
    }

    public void Pause() => playing = false;
    public void Play() => playing = true;

    /// <summary>Back to the start value (before the delay) and paused.</summary>
    public void Rewind()
    {
        if (killed) return;
        playing = false;
        completed = false;
        if (started) ShowStart();
        elapsed = 0;
    }

    /// <summary>Plays again from the start, delay included.</summary>
    public void Restart()
    {
        if (killed) return;
        Rewind();
        playing = true;
    }

    /// <summary>Called by the system with this frame's delta (scaled or not, as the tween asked).</summary>
    internal void Advance(double dt)
    {
        if (killed) return;
        // Checked even while paused or held completed: a dead owner's tween goes.
        if (IsLinkBroken())
        {
            Kill();
            return;
        }
        if (!playing || completed) return;
        SetElapsed(elapsed + dt);
    }

    /// <summary>Moves the timeline to <paramref name="position"/> seconds (delay included) and applies it.</summary>
    internal void SetElapsed(double position)
    {
        var wasBefore = elapsed;
        elapsed = position;
        var t = position - delay;
        if (t < -Tolerance)
        {
            // Only sequences move backwards; a child sent before its start shows its start value.
            if (started && wasBefore > position) { ShowStart(); completed = false; }
            return;
        }
        if (!EnsureStarted()) return;
        var total = duration <= 0 ? 0 : loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        if (t >= total - Tolerance)
        {
            if (completed) return;
            ApplyLoop(Math.Max(loops, 1) - 1, 1f);
            onUpdate?.Invoke();
            Finish();
            return;
        }
        completed = false;
        // A time within the tolerance of a loop boundary belongs to the next loop, whichever way
        // the float frame deltas rounded.
        t = Math.Max(t, 0);
        var loop = (int)Math.Floor((t + Tolerance) / duration);
        var local = (t - loop * (double)duration) / duration;
        ApplyLoop(loop, (float)Math.Clamp(local, 0, 1));
        onUpdate?.Invoke();
    }

    bool EnsureStarted()
    {
        if (started) return !killed;
        started = true;
        Begin();
        onStart?.Invoke();
        return !killed;
    }

    void Finish()
    {
        completed = true;
        onComplete?.Invoke();
        if (autoKill && parent == null) Kill();
    }

    void ApplyLoop(int loop, float fraction)
    {
        var backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        var x = backward ? 1f - fraction : fraction;
        Apply(Easing.Evaluate(ease, x), loopType == LoopType.Incremental ? loop : 0, loop);
    }

    bool IsLinkBroken() => link switch
    {
        Behaviour b => !b.IsActiveAndEnabled,
        GameObject g => g.IsDestroyed || g.IsDestroyPending || !g.ActiveInHierarchy,
        _ => false,
    };

    internal bool IsLinkedTo(object owner) => ReferenceEquals(link, owner);

    /// <summary>Shows the value of the very start (rewind).</summary>
    private protected virtual void ShowStart() => ApplyLoop(0, 0f);

    /// <summary>Runs once when killed, before OnKill.</summary>
    private protected virtual void Killed() { }

    /// <summary>First tick after the delay: tweeners read their start value here.</summary>
    private protected virtual void Begin() { }

    /// <summary>Shows eased progress <paramref name="eased"/> of loop <paramref name="loop"/>; <paramref name="increments"/> counts the whole changes already added (incremental loops).</summary>
    private protected abstract void Apply(float eased, int increments, int loop);

    internal void EnsureNotPlaying(string what)
    {
        if (started || killed) throw new InvalidOperationException($"{what} must be set before the tween starts");
    }
}
