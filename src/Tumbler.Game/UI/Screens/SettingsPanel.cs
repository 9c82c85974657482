/*
 * Opens and closes a settings panel by tweening its background's width and its buttons' scales.
 * ChangeSate picks Show or Hide from isShow, and isTweening blocks it until the running
 * animation's callback clears that flag. Both directions register their tweens through Track, so
 * that ForceHide can stop them midway and set the closed state itself.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The slide-out panel under the menu's settings button: its background grows sideways and the
/// sound, language and consent buttons pop in one after the other. The consent button is there only
/// where consent rules apply to the player. The buttons' own taps belong to the main menu.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>
    /// Only the presence of this preference counts; its value is not read.
    /// </summary>
    public const string ConsentAppliesKey = "GdprConsentApplies";
    public const float ClosedWidth = 45f;
    public const float OpenWidth = 480f;
    public const float OpenWidthWithConsent = 610f;

    public RectTransform settingsBg = null!;
    public Transform soundButtonTransform = null!;
    public Transform? languageButtonTransform;
    public Transform? vibroButtonTransform;
    public Transform? manageConsentButtonTransform;
    public float timeToShowPanel = 0.14f;
    /// <summary>
    /// Show sets this to 480 or 610 before the width tween reads it.
    /// </summary>
    public float panelWidth = 282f;
    bool isShow;
    bool isTweening;
    readonly List<Tween> running = new();

    public bool IsShow => isShow;
    public bool IsTweening => isTweening;

    /// <summary>
    /// Reads the button's own active flag, so Show has to set that flag before it asks.
    /// </summary>
    bool ConsentActive => manageConsentButtonTransform != null && manageConsentButtonTransform.GameObject.ActiveSelf;

    /// <summary>
    /// Show and Hide leave this button alone, so it stays off as far as the panel is concerned.
    /// </summary>
    protected override void Start() => vibroButtonTransform?.GameObject.SetActive(false);

    /// <summary>Opens a closed panel, closes an open one; ignored while it is moving.</summary>
    public void ChangeSate()
    {
        if (isTweening) return;
        if (isShow) Hide();
        else Show();
    }

    void Show()
    {
        var applies = Scene.Engine.Services.Find<IPreferences>()?.HasKey(ConsentAppliesKey) ?? false;
        manageConsentButtonTransform?.GameObject.SetActive(applies);
        panelWidth = applies && manageConsentButtonTransform != null ? OpenWidthWithConsent : OpenWidth;
        isTweening = true;
        GameObject.SetActive(true);
        // Start values come before the tweens, so each opening begins at width 45 with the buttons
        // at scale zero.
        SetWidth(ClosedWidth);
        soundButtonTransform.LocalScale = Vector3.Zero;
        if (languageButtonTransform != null) languageButtonTransform.LocalScale = Vector3.Zero;
        if (ConsentActive) manageConsentButtonTransform!.LocalScale = Vector3.Zero;

        Track(Scene.Tweens().To(() => settingsBg.SizeDelta.X, SetWidth, panelWidth, timeToShowPanel).SetEase(Ease.InOutBack));
        // Starts are staggered by 0.05 s: sound at 0.03, language at 0.08, consent at 0.13. The
        // language button reaches full size at 0.08 + 0.15 = 0.23 s, the moment the callback marks
        // the panel open.
        var seq = Scene.Tweens().Sequence();
        seq.Insert(0.03f, soundButtonTransform.TweenScale(1f, 0.15f).SetEase(Ease.InOutBack));
        if (languageButtonTransform != null) seq.Insert(0.08f, languageButtonTransform.TweenScale(1f, 0.15f).SetEase(Ease.InOutBack));
        if (ConsentActive) seq.Insert(0.13f, manageConsentButtonTransform!.TweenScale(1f, 0.15f).SetEase(Ease.InOutBack));
        seq.InsertCallback(0.23f, () =>
        {
            isShow = true;
            isTweening = false;
        });
        Track(seq);
    }

    void Hide()
    {
        isShow = false;
        isTweening = true;
        var seq = Scene.Tweens().Sequence();
        if (ConsentActive) seq.Insert(0f, manageConsentButtonTransform!.TweenScale(new Vector3(0, 0, 1), 0.15f).SetEase(Ease.InBack));
        // The background starts closing at 0.10 s and, with the default 0.14 s, is closed at 0.24
        // s. Only then is the object switched off and ChangeSate let through again.
        seq.Insert(0.10f, Scene.Tweens().To(() => settingsBg.SizeDelta.X, SetWidth, ClosedWidth, timeToShowPanel).SetEase(Ease.InBack)
            .OnComplete(() =>
            {
                GameObject.SetActive(false);
                isTweening = false;
            }));
        seq.Insert(0.15f, soundButtonTransform.TweenScale(new Vector3(0, 0, 1), 0.15f).SetEase(Ease.InBack));
        if (languageButtonTransform != null) seq.Insert(0.08f, languageButtonTransform.TweenScale(new Vector3(0, 0, 1), 0.15f).SetEase(Ease.InBack));
        Track(seq);
    }

    /// <summary>Closes at once, stopping any animation; the panel object keeps its active state.</summary>
    public void ForceHide()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
        // Both flags are reset here because the callbacks that normally settle them belong to the
        // stopped tweens; a leftover isTweening would make ChangeSate ignore taps.
        isShow = false;
        isTweening = false;
        SetWidth(ClosedWidth);
        soundButtonTransform.LocalScale = Vector3.Zero;
        if (languageButtonTransform != null) languageButtonTransform.LocalScale = Vector3.Zero;
        if (ConsentActive) manageConsentButtonTransform!.LocalScale = Vector3.Zero;
    }

    void Track(Tween t)
    {
        // Finished tweens are dropped on each call, so the list does not grow with every opening
        // and closing.
        running.RemoveAll(x => !x.IsActive);
        running.Add(t.SetLink(this));
    }

    void SetWidth(float w) => settingsBg.SizeDelta = settingsBg.SizeDelta with { X = w };
}
