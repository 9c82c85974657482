using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// A barbecue: the bottle landing on it starts smoking and makes the sausages jump and spin;
/// the smoke stops two seconds after the bottle leaves.
/// </summary>
public sealed class ParkGrill : Behaviour
{
    const string SizzleSound = "bottle_lands_grill";
    static readonly Vector3 SausageLift = new(0, 125, 0);
    const float SmokeAfterLeaving = 2f;

    public Rigidbody[] sausages = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        // Landing again within the smoke's linger keeps it going rather than letting the old stop put it out.
        SingletonRegistry.Require<IPlayerBottle>().KeepSmoking();
        foreach (var s in sausages)
        {
            // Forces over one step, not impulses: a light sausage hops, a heavy one barely stirs.
            s.AddForce(SausageLift, ForceMode.Force);
            s.AddTorque(new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)), ForceMode.Force);
        }
        ObjectSounds.PlayOnce(this, SizzleSound);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        SingletonRegistry.Require<IPlayerBottle>().HideSmokeWithDelay(SmokeAfterLeaving);
    }
}
