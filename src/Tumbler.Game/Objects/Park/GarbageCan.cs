using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// The lid of a garbage can: when the bottle lands on it, it clatters and slides forward until it
/// meets the ground.
/// </summary>
public sealed class GarbageCan : Behaviour
{
    const string ClatterSound = "garbage_can";
    /// <summary>Forward speed of the sliding lid, units per second.</summary>
    public const float LidSpeed = 100f / 60f;

    public Rigidbody? canCapRigidbody;
    public bool playerCollided;
    public bool groundCollided;

    protected override void Awake() => canCapRigidbody ??= GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer == Layers.Ground) groundCollided = true;
        if (playerCollided || !PropContacts.IsBottle(collision.GameObject)) return;
        playerCollided = true;
        ObjectSounds.PlayOnce(this, ClatterSound);
    }

    // Pushed on every physics step rather than every drawn frame, so the slide does not depend on the frame rate.
    protected override void FixedUpdate()
    {
        if (!playerCollided || groundCollided || canCapRigidbody == null) return;
        var v = canCapRigidbody.Velocity;
        canCapRigidbody.Velocity = v with { X = LidSpeed };
    }
}
