/*
 * Swaps the mesh between two materials through Show: bottle contact reports the quest and sets the
 * on material, while the contact ending or the component being disabled sets the off one.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>A microwave that lights up while the bottle is on it.</summary>
public sealed class RoomMicrowave : Behaviour
{
    public MeshRenderer? microwaveMesh;
    public Material? microwaveOffMat;
    public Material? microwaveOnMat;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        PropContacts.ReportQuest(GameObject);
        Show(microwaveOnMat);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (PropContacts.IsBottle(collision.GameObject)) Show(microwaveOffMat);
    }

    protected override void OnDisable() => Show(microwaveOffMat);

    void Show(Material? m)
    {
        // A missing material leaves the current one in place.
        if (microwaveMesh != null && m != null) microwaveMesh.Material = m;
    }
}
