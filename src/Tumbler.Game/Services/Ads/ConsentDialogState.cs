using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>What the advert network answers when it has started: whether the player's region asks for a consent dialog.</summary>
public enum ConsentDialogState { Unknown = 0, Applies = 1, DoesNotApply = 2 }
