using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects;

/// <summary>
/// A skateboard that takes the bottle for a ride: the first time the bottle comes into its
/// volume it rolls once to <see cref="destination"/>'s x, and while the bottle stays in the
/// volume the bottle is its child and rides along.
/// </summary>
public sealed class SkateboardMover : Behaviour
{
    const string RollingSound = "skateboard_rolling";

    /// <summary>The board that moves (this object unless set).</summary>
    public Transform? thisTransform;
    /// <summary>Where the ride ends; only its x counts.</summary>
    public Transform? destination;
    /// <summary>Seconds of the ride.</summary>
    public float duration = 2f;
    /// <summary>True from the first ride until the board is switched off: it rolls only once.</summary>
    public bool moving;
    public float startTime;
    public Vector3 startPosition;
    public Vector3 currentPosition;
    public Tween? tweener;

    Transform Board => thisTransform ??= Transform;

    protected override void Awake() => startPosition = Board.Position;

    protected override void OnDisable()
    {
        tweener?.Kill();
        moving = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return;
        var rider = PropContacts.Rider(other.GameObject);
        if (rider.Parent == Board) return;

        if (!moving)
        {
            startTime = Time.Time;
            moving = true;
            currentPosition = Board.Position;
            var board = Board;
            var endX = destination != null ? destination.Position.X : board.Position.X;
            tweener = Scene.Tweens().To(() => board.Position.X, x => board.Position = board.Position with { X = x }, endX, duration)
                .SetEase(Ease.InOutSine)
                .OnComplete(() => ObjectSounds.StopGroup(this, RollingSound))
                .SetLink(this);
        }

        SingletonRegistry.Require<IQuestReports>().UpdateQuestCompleteCountByType(GameObject);
        rider.SetParent(Board, worldPositionStays: true);
        ObjectSounds.PlayOnce(this, RollingSound);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return;
        var rider = PropContacts.Rider(other.GameObject);
        if (rider.Parent == Board) rider.SetParent(null, worldPositionStays: true);
    }

}
