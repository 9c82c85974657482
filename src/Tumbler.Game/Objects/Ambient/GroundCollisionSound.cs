using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>
/// A loose prop (a book, a can, a candlestick) that clatters the first time it hits the floor
/// and, when it is a quest prop, counts as knocked down once it has fallen well below its shelf.
/// </summary>
public sealed class GroundCollisionSound : Behaviour
{
    /// <summary>A prop this far below its place (local y) has fallen off its shelf.</summary>
    public const float FallenLocalY = -1.5f;

    public string soundName = "";
    public bool collided;
    public bool isTriggerForQuest;
    /// <summary>True while the knocked-down check is live: quests on, a level running, a quest prop.</summary>
    public bool isEnableTrigger;
    /// <summary>True once this prop has been reported knocked down.</summary>
    public bool isAddedToQuestData;
    /// <summary>The prop's local y at the last physics step.</summary>
    public float yPos;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collided || collision.GameObject.Layer != Layers.Ground) return;
        ObjectSounds.PlayAttached(this, soundName);
        collided = true;
    }

    protected override void FixedUpdate()
    {
        yPos = Transform.LocalPosition.Y;
        var quests = IQuestReports.Instance;
        isEnableTrigger = isTriggerForQuest && quests is { IsCounting: true };
        // Reported once: the prop stays down, and a report every step would only repeat itself.
        if (!isEnableTrigger || isAddedToQuestData || yPos >= FallenLocalY) return;
        isAddedToQuestData = true;
        quests!.UpdateQuestCompleteCountByType(GameObject);
    }

    protected override void OnDisable() => collided = false;
}
