/*
 * Runs the simulated adverts from show request to closing, and keeps the state of each banner.
 * Show accepts one full-screen advert at a time in the showing field; queued callbacks then mark
 * it displayed and later clear it, so the game hears of results after its call has returned.
 * UpdateShowing draws the page, counts it down and ends the advert when its time is up, while
 * Close ends it early. Banner calls only record what is wanted, and UpdateBanners makes the strips
 * on screen match.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

// The advert on screen and the banners.
public sealed partial class SimulatedAdNetwork
{
    /// <summary>
    /// The state of one accepted request. Start is the time of the request, not of the Displayed
    /// callback; Displayed and Ending each go from false to true once, and only between them can
    /// the advert be clicked, closed or timed out.
    /// </summary>
    sealed class Showing(AdInfo info, AdKind kind, AdCallbacks callbacks, double start, double length)
    {
        public readonly AdInfo Info = info;
        public readonly AdKind Kind = kind;
        public readonly AdCallbacks Callbacks = callbacks;
        public readonly double Start = start;
        public readonly double Length = length;
        public bool Displayed;
        public bool Ending;
        public AdOverlayPage? Page;
    }

    /// <summary>
    /// Loaded is set by the network's answer and Visible by the game, in either order; a strip is
    /// drawn only while both hold.
    /// </summary>
    sealed class BannerState(BannerPosition position)
    {
        public readonly BannerPosition Position = position;
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        public Color Background = Color.Black;
        public bool Loaded;
        public bool Visible;
        public AdBannerStrip? Strip;
    }

    readonly Dictionary<string, BannerState> banners = new(StringComparer.Ordinal);
    Showing? showing;

    /// <summary>An advert covers the screen (from the show request until it has closed).</summary>
    public bool IsShowing => showing != null;
    public AdKind? ShowingKind => showing?.Kind;
    public string? ShowingPlacement => showing?.Info.Placement;
    /// <summary>Real seconds the advert on screen has played.</summary>
    public double ShowingElapsed => showing == null ? 0 : Now - showing.Start;
    /// <summary>The advert can be closed by the player now.</summary>
    public bool CanClose => showing is { Displayed: true, Ending: false } s &&
        (s.Kind == AdKind.RewardedVideo || Now - s.Start >= Settings.InterstitialCloseAfterSeconds);
    /// <summary>The page drawn for the advert on screen, once the next frame has built it.</summary>
    public AdOverlayPage? Page => showing?.Page;

    void Show(string adUnit, string? placement, AdKind kind, AdCallbacks callbacks)
    {
        var info = Info(adUnit, placement);
        int? error = FailNextShowWith;
        // The forced error serves a single request, so it is cleared before anything else can
        // return.
        FailNextShowWith = null;
        // A forced error takes precedence; otherwise a unit that isn't ready, or another advert
        // still on screen, fails with Undefined. The failure path returns before the unit is
        // marked used, so a loaded advert is kept.
        if (error == null && (!IsReady(adUnit, kind) || showing != null)) error = AdErrorCodes.Undefined;
        if (error != null)
        {
            var code = error.Value;
            Enqueue(0, () => callbacks.RaiseDisplayFailed(info, code));
            return;
        }
        units[adUnit].Status = UnitStatus.Idle; // the advert is used up
        var length = kind == AdKind.RewardedVideo ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        var show = new Showing(info, kind, callbacks, Now, length);
        // Set at once rather than in the queued callback, so a second request made before the
        // advert is displayed is refused.
        showing = show;
        Enqueue(0, () =>
        {
            // Set before the callbacks, so a handler of Displayed already finds a rewarded video
            // closable.
            show.Displayed = true;
            callbacks.RaiseDisplayed(info);
            callbacks.RaiseRevenuePaid(Impression(info, kind));
        });
    }

    // What a displayed advert earns, at a typical price per thousand impressions of its format.
    static AdImpression Impression(AdInfo info, AdKind kind) => kind == AdKind.RewardedVideo
        ? new AdImpression(info.AdUnit, NetworkName, "REWARDED", 0.012, "desktop-rewarded")
        : new AdImpression(info.AdUnit, NetworkName, "INTER", 0.006, "desktop-interstitial");

    /// <summary>The player closes the advert: a rewarded video closed before its end gives nothing.</summary>
    public void Close()
    {
        // CanClose is true only with an advert present, which is what makes the null-forgiving use
        // of showing below valid.
        if (!CanClose) return;
        End(showing!, rewarded: false);
    }

    /// <summary>The player taps the advert itself (nothing is opened on the desktop).</summary>
    public void Click()
    {
        if (showing is { Displayed: true, Ending: false } s) s.Callbacks.RaiseClicked(s.Info);
    }

    void End(Showing show, bool rewarded)
    {
        // Marked at once, so a further Close, Click or UpdateShowing before the queued step runs
        // can't end the advert twice or report a late click.
        show.Ending = true;
        Enqueue(0, () =>
        {
            // The reward comes before Hidden, so the game knows the outcome when the advert
            // closes. The field is cleared and the page removed before Hidden is raised, so a
            // handler may ask for the next advert straight away.
            if (rewarded) show.Callbacks.RaiseRewardReceived(show.Info);
            if (showing == show) showing = null;
            show.Page?.Remove();
            show.Callbacks.RaiseHidden(show.Info);
        });
    }

    // Answers whether the advert on screen came to its end.
    bool UpdateShowing()
    {
        var show = showing;
        if (show == null || !show.Displayed || show.Ending) return false;
        var elapsed = Now - show.Start;
        // Checked before the scene, so an advert also ends while no scene is active. With the
        // default 6 second interstitial, 2 seconds in the page reads 4, the close button appears
        // at 3, and at 6 it ends by itself.
        if (elapsed >= show.Length)
        {
            End(show, rewarded: show.Kind == AdKind.RewardedVideo);
            return true;
        }
        var scene = runtime?.ActiveScene;
        if (scene == null || scene.IsUnloaded) return false;
        // After a scene change the page is built anew; the countdown carries on because the start
        // time is kept in the Showing.
        if (show.Page == null || !show.Page.IsIn(scene))
            show.Page = AdOverlayPage.Build(scene, show.Kind, Close, Click);
        show.Page.Refresh(show.Length - elapsed, CanClose);
        return false;
    }

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        // A repeated call for the same unit keeps the first banner and its position and starts no
        // second load.
        if (banners.ContainsKey(adUnit)) return;
        var banner = banners[adUnit] = new BannerState(position);
        LoadRequests++;
        // The outcome is settled at the request and only delivered after the delay, so a banner
        // asked for before the network has started fails even if it starts meanwhile.
        var error = IsInitialized ? DrawLoadResult() : AdErrorCodes.Undefined;
        Enqueue(Settings.LoadDelaySeconds, () =>
        {
            if (error == null)
            {
                banner.Loaded = true;
                Banner.RaiseLoaded(Info(adUnit, null));
            }
            else
            {
                Banner.RaiseLoadFailed(adUnit, error.Value);
            }
        });
    }

    public void SetBannerExtraParameter(string adUnit, string key, string value)
    {
        // A unit without a banner is ignored, here and in the calls below, so CreateBanner must
        // come first.
        if (banners.TryGetValue(adUnit, out var b)) b.Extras[key] = value;
    }

    public void SetBannerBackgroundColor(string adUnit, Color color)
    {
        // Read when a strip is built, so the colour should be set before the banner is shown.
        if (banners.TryGetValue(adUnit, out var b)) b.Background = color;
    }

    public void ShowBanner(string adUnit)
    {
        // Only the wish is stored: asked for before loading finishes, the banner appears once it
        // has loaded.
        if (banners.TryGetValue(adUnit, out var b)) b.Visible = true;
    }

    public void HideBanner(string adUnit)
    {
        if (banners.TryGetValue(adUnit, out var b)) b.Visible = false;
    }

    public bool HasBanner(string adUnit) => banners.ContainsKey(adUnit);
    /// <summary>The banner is loaded and asked to show: its strip is on screen.</summary>
    public bool IsBannerVisible(string adUnit) => banners.TryGetValue(adUnit, out var b) && b.Loaded && b.Visible;
    public Color? BannerBackground(string adUnit) => banners.TryGetValue(adUnit, out var b) ? b.Background : null;
    public string? BannerExtra(string adUnit, string key) =>
        banners.TryGetValue(adUnit, out var b) && b.Extras.TryGetValue(key, out var v) ? v : null;
    public AdBannerStrip? BannerStrip(string adUnit) => banners.TryGetValue(adUnit, out var b) ? b.Strip : null;

    /// <summary>The player taps a banner.</summary>
    public void ClickBanner(string adUnit)
    {
        // A banner that is hidden or not yet loaded reports no click.
        if (IsBannerVisible(adUnit)) Banner.RaiseClicked(Info(adUnit, null));
    }

    void UpdateBanners()
    {
        var scene = runtime?.ActiveScene;
        foreach (var (unit, b) in banners)
        {
            var wanted = b.Loaded && b.Visible && scene != null;
            if (!wanted)
            {
                // Dropping the reference as well makes the next ShowBanner lead to a newly built
                // strip.
                b.Strip?.Remove();
                b.Strip = null;
                continue;
            }
            // A strip left in another scene, or destroyed with it, is replaced by one in the
            // active scene.
            if (b.Strip == null || !b.Strip.IsIn(scene!))
            {
                var adUnit = unit;
                b.Strip = AdBannerStrip.Build(scene!, b.Position, b.Background, () => ClickBanner(adUnit));
            }
        }
    }
}
