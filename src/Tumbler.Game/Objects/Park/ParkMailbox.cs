using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// A letter box on a post: the bottle landing on it throws the door open, raises the flag and
/// spills the letters; every landing counts towards the spilled-mailbox quest.
/// </summary>
public sealed class ParkMailbox : Behaviour
{
    const string OpenSound = "mailbox";
    const float DoorOpenAngle = 60f;
    const float FlagUpAngle = 90f;
    const float OpenTime = 1.5f;
    const float SpillDelay = 0.2f;

    public Rigidbody[] letters = [];
    public Transform? door;
    public Transform? flag;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        TurnX(door, DoorOpenAngle);
        TurnX(flag, FlagUpAngle);
        this.DelayedCall(SpillDelay, Spill);
        PropContacts.ReportQuest(GameObject);
        ObjectSounds.PlayOnce(this, OpenSound);
    }

    void Spill()
    {
        foreach (var letter in letters)
        {
            letter.IsKinematic = false;
            letter.WakeUp();
        }
    }

    void TurnX(Transform? node, float angle)
    {
        if (node == null) return;
        var start = node.LocalEulerAngles;
        var x = start.X > 180f ? start.X - 360f : start.X;
        Scene.Tweens().To(() => x, v =>
        {
            x = v;
            node.LocalEulerAngles = start with { X = v };
        }, angle, OpenTime).SetLink(this);
    }
}
