using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>
/// A platform rising and sinking along y under its parent, at a pace drawn anew every run
/// so neighbouring lifts drift out of step.
/// </summary>
public sealed class VerticalMover : PathMover
{
    /// <summary>A leg never gets shorter than this, whatever the random bias draws.</summary>
    const float MinLegTime = 0.1f;

    public float minY = -0.5f;
    public float maxY = 0.5f;
    /// <summary>Seconds for one leg, before the random bias.</summary>
    public float timeAnim = 3f;
    /// <summary>Each run adds a uniform draw from [-bias, bias] to <see cref="timeAnim"/>.</summary>
    public float timeAnimRndBias = 0.5f;
    public float localY;

    public override void Run()
    {
        mover?.Kill();
        localY = minY;
        var legTime = MathF.Max(MinLegTime, timeAnim + Random.Range(-timeAnimRndBias, timeAnimRndBias));
        mover = Scene.Tweens().To(() => localY, v => localY = v, maxY, legTime)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(Move)
            .SetLink(this);
    }

    void Move() => MoveFromParent(new Vector3(0, localY, 0));
}
