using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start value is read
/// when the tween starts (after its delay), so tweens chained in a sequence pick up where the
/// previous one left the value.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly ITweenValue<T> ops;
    T start;
    T end;
    bool isFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenValue<T> ops) : base(Ease.OutQuad)
    {
        this.getter = getter;
        this.setter = setter;
        this.ops = ops;
        end = endValue;
        this.duration = duration;
    }

    /// <summary>The value the tween heads for.</summary>
    public T EndValue => end;
    public T StartValue => start;

    /// <summary>
    /// Plays the other way: the value jumps to the given end value now and tweens back to the
    /// value it had.
    /// </summary>
    public Tweener<T> From()
    {
        EnsureNotPlaying(nameof(From));
        isFrom = true;
        start = end;
        end = getter();
        setter(start);
        return this;
    }

    private protected override void Begin()
    {
        if (!isFrom) start = getter();
    }

    private protected override void Apply(float eased, int increments, int loop)
    {
        var a = start;
        if (increments > 0) a = ops.Add(a, ops.Scale(ops.Delta(start, end), increments));
        var b = increments > 0 ? ops.Add(a, ops.Delta(start, end)) : end;
        // The last step lands exactly on the end value, not on a lerp that rounds near it.
        setter(eased == 1f ? b : eased == 0f ? a : ops.Lerp(a, b, eased));
    }
}
