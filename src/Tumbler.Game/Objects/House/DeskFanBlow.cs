using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>
/// A desk fan blowing along +x: a bottle caught in its volume is pushed with
/// <see cref="blowPower"/> at the fan's own x, fading to nothing <see cref="maxDistance"/> ahead;
/// beyond that the fan lets it go.
/// </summary>
public sealed class DeskFanBlow : Behaviour
{
    const string FanSound = "ventilator";

    public Transform? trackingBottle;
    public Rigidbody? bodyBottle;
    public float maxDistance = 2f;
    public float blowPower = 10f;
    public ParticleSystem? windBlowParticles;

    protected override void Start() => ObjectSounds.PlayAttached(this, FanSound);

    protected override void OnEnable() => windBlowParticles?.Play();

    protected override void OnDisable()
    {
        Scene.Engine.Services.Find<AudioManager>()?.StopAll(GameObject);
        windBlowParticles?.Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var log = Scene.Engine.Log;
        if (log.Enabled) log.Info("Enter tro trigger: " + other.GameObject.Name);
        if (!PropContacts.IsBottle(other.GameObject)) return;
        log.Info("Fan catched player bottle...");
        trackingBottle = other.Transform;
        bodyBottle = other.AttachedRigidbody;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var log = Scene.Engine.Log;
        if (log.Enabled) log.Info("Exit from trigger: " + other.GameObject.Name);
        if (!PropContacts.IsBottle(other.GameObject)) return;
        log.Info("Fan released player bottle...");
        StopTracking();
    }

    /// <summary>Share of <see cref="blowPower"/> for a bottle at <paramref name="bottleX"/>: 1 at the fan, 0 at <see cref="maxDistance"/> ahead.</summary>
    public float PowerAt(float bottleX) => 1f - (bottleX - Transform.Position.X) / maxDistance;

    protected override void FixedUpdate()
    {
        if (trackingBottle == null) return;
        var p = PowerAt(trackingBottle.Position.X);
        if (p < 0)
        {
            Scene.Engine.Log.Info("Lost tracking bottle for power " + p);
            StopTracking();
            return;
        }
        bodyBottle?.AddForce(new Vector3(blowPower * p, 0, 0), ForceMode.Acceleration);
    }

    void StopTracking()
    {
        trackingBottle = null;
        bodyBottle = null;
    }
}
