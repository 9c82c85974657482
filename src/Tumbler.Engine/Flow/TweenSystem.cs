using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// Ticks the tweens of a scene in the after-update phase (after Update, before LateUpdate), by
/// the frame's game delta or, for tweens that asked, its unscaled delta. A tween created during
/// a frame first moves in the next frame. Creating a tween allocates it (and the caller's
/// getter and setter closures); ticking allocates nothing.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    /// <summary>Runs after the coroutines, so a tween started by a coroutine waits for the next frame like any other.</summary>
    public override int Order => 10_100;

    readonly List<Tween> active = new();
    long frameSerial;
    long tickedSerial = -1;

    /// <summary>Tweens the system still ticks (sequence children are counted in their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++)
                if (!active[i].IsKilled && active[i].parent == null) n++;
            return n;
        }
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, FloatTween.Ops));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Tween.Ops));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3Tween.Ops));

    /// <summary>Rotation tween by spherical interpolation (the short way round).</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, endValue, duration, QuaternionTween.Ops));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, ColorTween.Ops));

    /// <summary>A tween of any value type with arithmetic of the caller's.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenValue<T> ops) where T : struct =>
        Add(new Tweener<T>(getter, setter, endValue, duration, ops));

    /// <summary>An empty sequence, playing from the next frame.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public Sequence DelayedCall(float seconds, Action action) => Sequence().AppendInterval(seconds).AppendCallback(action);

    /// <summary>Kills every tween linked to <paramref name="owner"/>; answers how many.</summary>
    public int KillAll(object owner, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.parent != null || !t.IsLinkedTo(owner)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    T Add<T>(T tween) where T : Tween
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tween.duration);
        tween.system = this;
        tween.createdSerial = frameSerial;
        active.Add(tween);
        return tween;
    }

    protected internal override void OnFrameStart() => frameSerial++;

    protected internal override void OnAfterUpdate()
    {
        // A system created during this phase is inserted into the running list of systems and
        // can be reached a second time in the same frame: tick once per frame only.
        if (tickedSerial == frameSerial) return;
        tickedSerial = frameSerial;
        var time = Scene.Engine.Time;
        double dt = time.DeltaTime, udt = time.UnscaledDeltaTime;
        var dead = 0;
        // Tweens created by callbacks during this pass are appended and wait for the next frame.
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.parent != null) { dead++; continue; }
            if (t.createdSerial < frameSerial) t.Advance(t.unscaled ? udt : dt);
            if (t.IsKilled) dead++;
        }
        if (dead > 0) Compact();
    }

    // Links to behaviours take effect at once; links to objects are checked each tick.
    protected internal override void OnBehaviourDisabled(Behaviour behaviour) => KillAll(behaviour);
    protected internal override void OnComponentDestroyed(Component component) => KillAll(component);

    protected internal override void Shutdown()
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i].parent == null) active[i].Kill();
        active.Clear();
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (!t.IsKilled && t.parent == null) active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }
}

/// <summary>Scene shortcuts for tweens.</summary>
public static class SceneTweenExtensions
{
    /// <summary>The scene's <see cref="TweenSystem"/>.</summary>
    public static TweenSystem Tweens(this Scene scene) => scene.GetSystem<TweenSystem>();
}
