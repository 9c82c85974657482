using Tumbler.Engine;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Consent;

/// <summary>
/// Opens the consent screen whenever the advert controller asks for it (first start in a region
/// where consent rules apply). Lives in the play scene next to the screen manager.
/// </summary>
public sealed class GdprScreenOpener : Behaviour
{
    AdsController? ads;

    // In Awake: the controller may ask as soon as it starts.
    protected override void Awake()
    {
        ads = AdsController.Instance;
        if (ads != null) ads.ConsentScreenRequested += Open;
    }

    protected override void OnDestroy()
    {
        if (ads != null) ads.ConsentScreenRequested -= Open;
    }

    void Open()
    {
        if (UIManager.Instance?.TopScreen is GdprUI) return;
        UIManager.ShowScreen(EScreenType.GdprScreen);
    }
}
