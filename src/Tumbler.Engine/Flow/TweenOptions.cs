namespace Tumbler.Engine;

/// <summary>Fluent settings shared by tweens and sequences; each answers the tween itself.</summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 for ever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops are -1 (endless) or at least 1");
        if (count < 0 && tween.parent != null) throw new InvalidOperationException("a tween in a sequence cannot loop for ever");
        tween.loops = count;
        tween.loopType = type;
        return tween;
    }

    /// <summary>Waits this many seconds before the start (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureNotPlaying(nameof(SetDelay));
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Ticks by unscaled time (keeps moving while game time is slowed or stopped).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is disabled, deactivated or destroyed.</summary>
    public static T SetLink<T>(this T tween, Behaviour owner) where T : Tween
    {
        tween.link = owner;
        return tween;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is deactivated or destroyed (checked each tick).</summary>
    public static T SetLink<T>(this T tween, GameObject owner) where T : Tween
    {
        tween.link = owner;
        return tween;
    }

    /// <summary>With false, a completed tween stays alive so it can be rewound or restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.onStart += action;
        return tween;
    }

    /// <summary>After every tick that moved the value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.onUpdate += action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onComplete += action;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.onKill += action;
        return tween;
    }
}
