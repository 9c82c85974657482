using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.House;

/// <summary>A loudspeaker that thumps on every touch and has the game manager play a tune (at most one every few seconds).</summary>
public sealed class RoomLoudspeaker : Behaviour
{
    public const string ThumpTrigger = "Loudspeaker";

    public Animator? thisAnimator;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        PropContacts.ReportQuest(GameObject);
        thisAnimator?.SetTrigger(ThumpTrigger);
        ILevelHost.Instance?.PlayLoudspeaker();
    }
}
