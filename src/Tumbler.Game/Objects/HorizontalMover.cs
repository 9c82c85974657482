using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>
/// A platform sliding back and forth along x under its parent, at a pace drawn anew every run
/// so neighbouring shelves drift out of step.
/// </summary>
public sealed class HorizontalMover : PathMover
{
    /// <summary>A leg never gets shorter than this, whatever the random bias draws.</summary>
    const float MinLegTime = 0.1f;

    public float minX = -0.5f;
    public float maxX = 0.5f;
    /// <summary>Seconds for one leg, before the random bias.</summary>
    public float timeAnim = 3f;
    /// <summary>Each run adds a uniform draw from [-bias, bias] to <see cref="timeAnim"/>.</summary>
    public float timeAnimRndBias = 1f;
    public float localX;
    public Mode mode = Mode.HorizontalMove;

    public override void Run()
    {
        mover?.Kill();
        localX = minX;
        var legTime = MathF.Max(MinLegTime, timeAnim + Random.Range(-timeAnimRndBias, timeAnimRndBias));
        mover = Scene.Tweens().To(() => localX, v => localX = v, maxX, legTime)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(Move)
            .SetLink(this);
    }

    void Move() => MoveFromParent(new Vector3(localX, 0, 0));
}
