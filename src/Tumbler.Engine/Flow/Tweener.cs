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

/// <summary>The arithmetic a tweened value type needs.</summary>
public interface ITweenValue<T>
{
    T Lerp(T a, T b, float t);
    /// <summary>The change that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    T Delta(T a, T b);
    T Add(T a, T delta);
    T Scale(T delta, int times);
}

internal sealed class FloatTween : ITweenValue<float>
{
    public static readonly FloatTween Ops = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Delta(float a, float b) => b - a;
    public float Add(float a, float d) => a + d;
    public float Scale(float d, int n) => d * n;
}

internal sealed class Vector2Tween : ITweenValue<Vector2>
{
    public static readonly Vector2Tween Ops = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Delta(Vector2 a, Vector2 b) => b - a;
    public Vector2 Add(Vector2 a, Vector2 d) => a + d;
    public Vector2 Scale(Vector2 d, int n) => d * n;
}

internal sealed class Vector3Tween : ITweenValue<Vector3>
{
    public static readonly Vector3Tween Ops = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Delta(Vector3 a, Vector3 b) => b - a;
    public Vector3 Add(Vector3 a, Vector3 d) => a + d;
    public Vector3 Scale(Vector3 d, int n) => d * n;
}

/// <summary>Rotations take the short way (slerp); incremental loops repeat the same turn.</summary>
internal sealed class QuaternionTween : ITweenValue<Quaternion>
{
    public static readonly QuaternionTween Ops = new();
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public Quaternion Delta(Quaternion a, Quaternion b) => b * Quaternion.Inverse(a);
    public Quaternion Add(Quaternion a, Quaternion d) => Quaternion.Normalize(d * a);
    public Quaternion Scale(Quaternion d, int n)
    {
        var r = Quaternion.Identity;
        for (var i = 0; i < n; i++) r = d * r;
        return r;
    }
}

/// <summary>Colours blend per channel without clamping, so overshooting eases stay smooth.</summary>
internal sealed class ColorTween : ITweenValue<Color>
{
    public static readonly ColorTween Ops = new();
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Delta(Color a, Color b) => new(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A);
    public Color Add(Color a, Color d) => new(a.R + d.R, a.G + d.G, a.B + d.B, a.A + d.A);
    public Color Scale(Color d, int n) => d * n;
}
