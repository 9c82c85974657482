using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>
/// A machine that drives out to <see cref="maxX"/> once at a brisk pace, then sweeps between
/// <see cref="maxX"/> and <see cref="minX"/> for ever at a slower one (the cleaner and the mower).
/// </summary>
public abstract class TwoPathMover : PathMover
{
    public float minX = -0.5f;
    public float maxX = 0.5f;
    /// <summary>Seconds of the single drive out to <see cref="maxX"/>.</summary>
    public float firstPathTime = 2f;
    /// <summary>Seconds of each later leg between the two ends.</summary>
    public float secondPathTime = 4f;
    public float localX;
    public Mode mode = Mode.HorizontalMove;

    public override void Run()
    {
        mover?.Kill();
        localX = Transform.LocalPosition.X;
        mover = Scene.Tweens().To(() => localX, v => localX = v, maxX, firstPathTime)
            .SetEase(Ease.InOutSine)
            .OnStart(OnFirstPathStart)
            .OnUpdate(Move)
            .OnComplete(RunSecondPath)
            .SetLink(this);
    }

    /// <summary>The first path's first tick.</summary>
    protected virtual void OnFirstPathStart() { }

    void RunSecondPath()
    {
        localX = Transform.LocalPosition.X;
        mover = Scene.Tweens().To(() => localX, v => localX = v, minX, secondPathTime)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(Move)
            .SetLink(this);
    }

    void Move() => MoveFromParent(new Vector3(localX, 0, 0));
}
