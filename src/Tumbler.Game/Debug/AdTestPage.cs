/*
 * Reports the advert network's state as text in a debug view. Awake hides the view, Show reveals
 * it and fills the text at once, and Update rewrites the text until Hide. Describe works only from
 * its arguments, while Refresh looks up the controller and the network service.
 */
using System.Text;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Debug;

/// <summary>The advert network's test screen: which placements have an advert loaded, refreshed while it shows.</summary>
public sealed class AdTestPage : Behaviour
{
    public GameObject? view;
    public Text? states;

    /// <summary>
    /// With no view, null == true is false, so Update skips the refresh.
    /// </summary>
    public bool IsShown => view?.ActiveSelf == true;

    protected override void Awake() => view?.SetActive(false);

    public void Show()
    {
        view?.SetActive(true);
        Refresh();
    }

    public void Hide() => view?.SetActive(false);

    protected override void Update()
    {
        if (IsShown) Refresh();
    }

    void Refresh()
    {
        if (states != null) states.Value = Describe(AdsController.Instance, Scene.Engine.Services.Find<IAdNetwork>());
    }

    /// <summary>One line per placement: its unit and whether an advert is ready to show.</summary>
    public static string Describe(AdsController? ads, IAdNetwork? fallback)
    {
        // The controller's own network wins; the fallback serves when the controller or its
        // network is null.
        var network = ads?.network ?? fallback;
        if (network == null) return "No advert network";
        var text = new StringBuilder();
        text.Append("Network: ").Append(network.Name).Append(network.IsInitialized ? " (started)" : " (not started)").Append('\n');
        // Units come from the controller, so without one the report ends here.
        if (ads == null) return text.Append("No advert controller").ToString();
        var units = ads.Units;
        Line(text, "Interstitial", units.Interstitial, network.IsInterstitialReady(units.Interstitial) ? "loaded" : "not loaded");
        Line(text, "Rewarded", units.Rewarded, network.IsRewardedReady(units.Rewarded) ? "loaded" : "not loaded");
        Line(text, "Banner", units.BottomBanner, ads.IsBannerShown ? "shown" : "not shown");
        return text.ToString();
    }

    /// <summary>
    /// An empty unit in state "shown" gives "Banner: shown", then an indented "(no unit)".
    /// </summary>
    static void Line(StringBuilder text, string placement, string unit, string state) =>
        text.Append(placement).Append(": ").Append(state).Append("\n  ").Append(unit.Length == 0 ? "(no unit)" : unit).Append('\n');
}
