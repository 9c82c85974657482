using System.Collections;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Objects.House;

/// <summary>
/// The toaster's slot volume: a bottle landing in it pops both toasts, which fly up and, on
/// meeting the bottle, launch it again (<see cref="ToasterKick"/>). The quest report goes to
/// the toaster body this volume belongs to.
/// </summary>
public sealed class RoomToaster : Behaviour
{
    public static readonly Vector3 PopImpulse = new(0, 5, 0);
    public static readonly Vector3 SpinImpulse = new(-0.01f, 0, 0);

    public Rigidbody? firstToast;
    public Rigidbody? secondToast;

    (Vector3 Position, Quaternion Rotation)[] seated = [];

    static (Vector3, Quaternion) Seat(Rigidbody? toast) =>
        toast == null ? default : (toast.Transform.LocalPosition, toast.Transform.LocalRotation);

    protected override void Start()
    {
        seated = [Seat(firstToast), Seat(secondToast)];
        GiveBottleToasterKick();
    }

    /// <summary>
    /// The toasts launch the bottle through a component on the bottle; a toaster makes sure the
    /// bottle has one, so any room with a toaster works with any bottle.
    /// </summary>
    static void GiveBottleToasterKick()
    {
        if (BottleControl.Instance is { } bottle && bottle.GetComponent<ToasterKick>() == null)
            bottle.GameObject.AddComponent(new ToasterKick { bottle = bottle });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropContacts.IsBottle(other.GameObject)) return;
        PropContacts.ReportQuest(Transform.Parent?.GameObject ?? GameObject);
        GiveBottleToasterKick();
        Pop(firstToast);
        Pop(secondToast);
        StartCoroutine(CollideNextFrame());
    }

    static void Pop(Rigidbody? toast)
    {
        if (toast == null) return;
        toast.IsKinematic = false;
        toast.AddForce(PopImpulse, ForceMode.Impulse);
        toast.AddTorque(SpinImpulse, ForceMode.Impulse);
    }

    IEnumerator CollideNextFrame()
    {
        yield return null;
        SetToastLayer(Layers.Default);
    }

    protected override void OnDisable()
    {
        // Back in their slots, so a toaster switched on again looks and pops as new.
        Reseat(firstToast, 0);
        Reseat(secondToast, 1);
        SetToastLayer(Layers.IgnoreCollision);
    }

    void Reseat(Rigidbody? toast, int i)
    {
        if (toast == null || seated.Length <= i) return;
        toast.IsKinematic = true;
        toast.Velocity = Vector3.Zero;
        toast.AngularVelocity = Vector3.Zero;
        toast.Transform.LocalPosition = seated[i].Position;
        toast.Transform.LocalRotation = seated[i].Rotation;
    }

    void SetToastLayer(int layer)
    {
        if (firstToast != null) Layers.SetRecursively(firstToast.GameObject, layer);
        if (secondToast != null) Layers.SetRecursively(secondToast.GameObject, layer);
    }
}
