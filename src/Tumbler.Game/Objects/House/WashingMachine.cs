/*
 * Toggles the two state objects on bottle contact and makes the bottle's rider transform a child
 * of Carrier until the contact ends.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>A washing machine that starts its spin while the bottle stands on it, carrying the bottle along.</summary>
public sealed class WashingMachine : Behaviour
{
    public Transform? thisTransform;
    public GameObject? washingOn;
    public GameObject? washingOff;

    /// <summary>
    /// Falls back to this object's own transform and stores it on first use.
    /// </summary>
    Transform Carrier => thisTransform ??= Transform;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        washingOff?.SetActive(false);
        washingOn?.SetActive(true);
        var rider = PropContacts.Rider(collision.GameObject);
        if (rider.Parent == Carrier) return;
        rider.SetParent(Carrier, worldPositionStays: true);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        washingOn?.SetActive(false);
        washingOff?.SetActive(true);
        var rider = PropContacts.Rider(collision.GameObject);
        // Only a rider still under Carrier is released, to the scene root, so one reparented
        // elsewhere during the contact keeps its new parent.
        if (rider.Parent == Carrier) rider.SetParent(null, worldPositionStays: true);
    }
}
