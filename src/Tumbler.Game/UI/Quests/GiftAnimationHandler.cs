using Tumbler.Engine;

namespace Tumbler.Game.UI.Quests;

/// <summary>A quest list screen or quest popup, told when its gift animation has ended.</summary>
public interface IGiftAnimationOwner
{
    void OnGiftAnimationComplete();
}

/// <summary>
/// Sits on the gift animation and passes its end to the quest screen or popup that owns it: the
/// list screen when <see cref="questScreen"/> holds one, else the popup.
/// </summary>
public sealed class GiftAnimationHandler : Behaviour
{
    public GameObject? questScreen;

    /// <summary>The end of the gift animation; nothing when no owner is found.</summary>
    public void OnGiftAnimationComplete()
    {
        if (questScreen == null) return;
        var owners = questScreen.GetComponents<IGiftAnimationOwner>();
        // The list screen wins over a popup on the same object.
        var owner = owners.FirstOrDefault(o => o is IQuestListScreen) ?? owners.FirstOrDefault();
        owner?.OnGiftAnimationComplete();
    }
}

/// <summary>Marks the quest list screen among the gift animation's possible owners.</summary>
public interface IQuestListScreen : IGiftAnimationOwner;
