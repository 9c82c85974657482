using Tumbler.Engine;

namespace Tumbler.Game.Quests;

/// <summary>
/// Marks a scene object that reports quest goals; its tag names the goal. Several colliders of
/// one prop share one identity object, so the prop counts once whichever part was hit.
/// </summary>
public sealed class QuestCollisionHandler : Component
{
    /// <summary>The prop's identity for the used-objects list; the object itself when not set.</summary>
    public GameObject? collidedObject;
}
