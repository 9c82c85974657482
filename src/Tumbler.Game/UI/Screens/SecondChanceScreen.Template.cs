/*
 * Builds the revive page as an object tree: a root canvas at sorting order 20, a shaded view, and
 * a centred panel with title, progress, countdown ring and two buttons. The nodes that the
 * countdown and click code works on are stored on the screen component as they are made. The "0%"
 * and "3" last only until OnShowBegin writes the real numbers.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public sealed partial class SecondChanceScreen
{
    public static Template Template() => new("SecondChanceScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "SecondChanceScreen", 20);
        var screen = root.AddComponent<SecondChanceScreen>();
        screen.screenType = EScreenType.SecondChanceScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 1000), 80f);
        // Update counts down only while this panel is active, so switching it off stops the
        // countdown.
        screen.secondChanceRoot = panel.GameObject;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        ScreenPage.Label(panel.Transform, "Title", Tr.Key("revive.title"), 92f, ScreenPage.Ink, top, -140f, 860f);
        screen.completePercentText = ScreenPage.Label(panel.Transform, "Progress", "0%", 72f, ScreenPage.Ink, top, -260f, 860f);
        var ring = Ui.CreateImage(panel.Transform, "Countdown", ScreenPage.Orange, ImageShape.Circle);
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RectTransform.Place(centre, new Vector2(300, 300), new Vector2(0, 20), centre);
        // Covers the ring's middle: a 240-unit disc on a 300-unit one leaves a band 30 units wide.
        var face = Ui.CreateImage(ring.Transform, "Face", ScreenPage.PanelColor, ImageShape.Circle);
        face.RaycastTarget = false;
        face.RectTransform.Place(centre, new Vector2(240, 240), Vector2.Zero, centre);
        screen.secondChanceTimeImage = ring;
        screen.secondChanceSeconds = ScreenPage.Label(ring.Transform, "Seconds", "3", 130f, ScreenPage.Ink, centre, 0f, 240f);
        var bottom = new Vector2(0.5f, 0f);
        screen.reviveBtn = ScreenPage.Button(panel.Transform, "Revive", Tr.Key("revive.revive"), ScreenPage.Green, bottom, 250f);
        screen.noThanksBtn = ScreenPage.Button(panel.Transform, "NoThanks", Tr.Key("end.noThanks"), new Color(0f, 0f, 0f, 0f), bottom, 100f, new Vector2(420, 100));
        screen.noThanksBtn.GetComponentInChildren<Text>()!.Color = ScreenPage.Ink.WithAlpha(0.7f);
        screen.noThanksBtn.GetComponentInChildren<Text>()!.FontSize = 56f;
        // GemCounter also sets gemCounter on the WindowUI it finds above the view, so the screen
        // component must already be on the root.
        screen.diamondsValueText = ScreenPage.GemCounter(view).Value;
        return root;
    });
}
