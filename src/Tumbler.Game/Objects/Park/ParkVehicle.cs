using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// A car the bottle can ride: the first time the bottle lands on it, it drives once to the x of
/// <see cref="destination"/>; whenever the bottle is on it, the bottle is its child and has its
/// taps back; the bottle leaving it is let go.
/// </summary>
public abstract class ParkVehicle : Behaviour
{
    /// <summary>The car that moves (this object unless set).</summary>
    public Transform? thisTransform;
    /// <summary>Where the drive ends; only its x counts.</summary>
    public Transform? destination;
    /// <summary>Seconds of the drive.</summary>
    public float duration = 3f;
    /// <summary>True from the first drive until the car is switched off: it drives only once.</summary>
    public bool moving;
    public float startTime;
    public Vector3 startPosition;
    public Vector3 currentPosition;
    public Tween? moveTween;
    public readonly List<Tween> rotateTweens = new();

    /// <summary>
    /// Making the bottle a child re-homes its collider, which the physics reports as the contact
    /// ending in that step and beginning again in the next; neither is the bottle's doing.
    /// </summary>
    long reparentStep = -1;

    /// <summary>The car's own sound as the bottle gets on.</summary>
    protected abstract string RideSound { get; }

    protected Transform Car => thisTransform ??= Transform;

    protected override void Awake() => startPosition = Car.Position;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        var rider = Rider(collision.OtherCollider);
        if (rider.Parent == Car) return;

        if (!moving)
        {
            startTime = Time.Time;
            currentPosition = Car.Position;
            moving = true;
            var car = Car;
            var endX = destination != null ? destination.Position.X : car.Position.X;
            moveTween = Scene.Tweens().To(() => car.Position.X, x => car.Position = car.Position with { X = x }, endX, duration)
                .SetEase(Ease.InOutSine)
                .SetLink(this);
            StartDriving();
        }

        reparentStep = Time.FixedStepCount;
        rider.SetParent(Car, worldPositionStays: true);
        SingletonRegistry.Require<IPlayerBottle>().ResetJumps();
        ObjectSounds.PlayOnce(this, RideSound);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        if (Time.FixedStepCount == reparentStep) return;
        var rider = Rider(collision.OtherCollider);
        if (rider.Parent == Car) rider.SetParent(null, worldPositionStays: true);
        BottleLeft();
    }

    protected override void OnDisable()
    {
        SwitchOff();
        moveTween?.Kill();
        foreach (var t in rotateTweens) t.Kill();
        rotateTweens.Clear();
        moving = false;
    }

    /// <summary>The first drive begins: lights, wheels.</summary>
    protected abstract void StartDriving();

    /// <summary>The bottle got off.</summary>
    protected abstract void BottleLeft();

    /// <summary>The car is switched off: lights out.</summary>
    protected abstract void SwitchOff();

    /// <summary>The bottle itself rides, whichever of its colliders touched.</summary>
    static Transform Rider(Collider other) =>
        IPlayerBottle.Instance is { } bottle ? bottle.Transform : (other.AttachedRigidbody?.Transform ?? other.Transform);
}
