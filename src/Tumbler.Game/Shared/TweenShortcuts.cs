using Tumbler.Engine;

namespace Tumbler.Game.Shared;

public static class TweenShortcuts
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the owner is disabled first.</summary>
    public static Tween DelayedCall(this Behaviour owner, float seconds, Action action) =>
        owner.Scene.Tweens().DelayedCall(seconds, action).SetLink(owner);
}
