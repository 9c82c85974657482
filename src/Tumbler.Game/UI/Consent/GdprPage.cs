using Tumbler.Engine;

namespace Tumbler.Game.UI.Consent;

/// <summary>One page of the consent screen and the node shown for it.</summary>
public sealed class GdprPage
{
    public GdprUI.PageType type;
    public GameObject body = null!;
}
