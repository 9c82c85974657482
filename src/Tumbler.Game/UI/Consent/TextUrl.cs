using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Consent;

/// <summary>
/// A text label that opens the address it shows. Only the game's own addresses open (see
/// <see cref="UrlAllowList"/>); any other text is refused. The opener is the runtime's
/// <see cref="IUrlOpener"/>; without one the tap is only logged.
/// </summary>
public sealed class TextUrl : Behaviour, IPointerClickHandler
{
    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    public void OnPointerClick(PointerEventData e) => OpenLink();

    /// <summary>Opens the label's text; false when there is no label, the address is not allowed or nothing opened.</summary>
    public bool OpenLink()
    {
        if (label == null) return false;
        var address = UrlAllowList.Match(label.Value);
        if (address == null)
        {
            Scene.Engine.Log.Warning("link refused: not one of the game's addresses");
            return false;
        }
        var opener = Scene.Engine.Services.Find<IUrlOpener>() ?? new LoggingUrlOpener(Scene.Engine.Log);
        return opener.Open(address);
    }
}
