namespace Tumbler.Engine;

/// <summary>
/// Tweens and callbacks on one timeline. A sequence owns the tweens put in it: they are no longer
/// ticked on their own, and killing the sequence kills them. Children must be finite and not yet
/// started. Callbacks fire when forward play reaches their time (every loop). Loops of a
/// sequence support <see cref="LoopType.Restart"/> and <see cref="LoopType.Yoyo"/>; incremental
/// loops play as restarts. Links, update mode and pausing of the children are the sequence's: set them on it.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Entry> entries = new();
    // Where the end of the last Append lies; Join starts at the start of that one.
    float appendEnd;
    float lastAppendStart;
    double position = -1;
    int lastLoop;

    struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>Puts a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendStart = appendEnd;
        Add(appendEnd, tween);
        appendEnd += (float)tween.TotalDuration;
        return this;
    }

    /// <summary>Starts a tween together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(lastAppendStart, tween);
        appendEnd = Math.Max(appendEnd, lastAppendStart + (float)tween.TotalDuration);
        return this;
    }

    /// <summary>Puts a tween at <paramref name="time"/> seconds; the append point does not move.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Add(time, tween);
        return this;
    }

    /// <summary>Puts a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        var shift = (float)CheckChild(tween).TotalDuration;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += shift;
            entries[i] = e;
        }
        appendEnd += shift;
        lastAppendStart += shift;
        duration += shift;
        Add(0, tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureNotPlaying(nameof(AppendInterval));
        appendEnd += Math.Max(0f, seconds);
        duration = Math.Max(duration, appendEnd);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        EnsureNotPlaying(nameof(PrependInterval));
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += seconds;
            entries[i] = e;
        }
        appendEnd += seconds;
        lastAppendStart += seconds;
        duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(appendEnd, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        EnsureNotPlaying(nameof(InsertCallback));
        ArgumentNullException.ThrowIfNull(callback);
        Place(new Entry { Start = time, Callback = callback });
        duration = Math.Max(duration, time);
        return this;
    }

    void Add(float time, Tween tween)
    {
        CheckChild(tween);
        tween.parent = this;
        Place(new Entry { Start = time, Tween = tween });
        duration = Math.Max(duration, time + (float)tween.TotalDuration);
    }

    Tween CheckChild(Tween tween)
    {
        EnsureNotPlaying("sequence content");
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.parent != null) throw new InvalidOperationException("tween already belongs to a sequence");
        if (tween.loops < 0) throw new InvalidOperationException("a tween with endless loops cannot go in a sequence");
        tween.EnsureNotPlaying("a tween put in a sequence");
        return tween;
    }

    // Entries stay sorted by start time (stable), so a jump over several children applies them in order.
    void Place(Entry e)
    {
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > e.Start) i--;
        entries.Insert(i, e);
    }

    private protected override void Apply(float eased, int increments, int loop)
    {
        var p = (double)eased * duration;
        if (loop != lastLoop)
        {
            if (loopType != LoopType.Yoyo)
            {
                // Finish the old loop, then wind everything back for the new one.
                Move(duration);
                WindBack();
            }
            lastLoop = loop;
        }
        Move(p);
    }

    private protected override void ShowStart()
    {
        WindBack();
        lastLoop = 0;
    }

    // Later children first, so that of a chain on one value the first child's start value wins.
    void WindBack()
    {
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.SetElapsed(-1);
        position = -1;
    }

    void Move(double p)
    {
        var from = position;
        if (p < from)
        {
            // Backwards (yoyo): children only, the last first; callbacks fire on forward play alone.
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var t = entries[i].Tween;
                if (t != null && !t.IsKilled) t.SetElapsed(Math.Min(p - entries[i].Start, t.TotalDuration));
            }
            position = p;
            return;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Tween != null)
            {
                if (e.Tween.IsKilled) continue;
                // A child not reached yet ignores this (it has not started); one passed stays on its end.
                e.Tween.SetElapsed(Math.Min(p - e.Start, e.Tween.TotalDuration));
            }
            else if (e.Start > from + Tolerance && e.Start <= p + Tolerance)
            {
                e.Callback!();
                if (IsKilled) return;
            }
        }
        position = p;
    }

    private protected override void Killed()
    {
        for (var i = 0; i < entries.Count; i++) entries[i].Tween?.Kill();
    }
}
