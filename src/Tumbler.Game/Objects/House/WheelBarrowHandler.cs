using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>The wheelbarrow's tray volume: the first bottle landing in it counts for the quest.</summary>
public sealed class WheelBarrowHandler : Behaviour
{
    public bool isCollided;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollided || !PropContacts.IsBottle(other.GameObject)) return;
        isCollided = true;
        PropContacts.ReportQuest(GameObject);
    }
}
