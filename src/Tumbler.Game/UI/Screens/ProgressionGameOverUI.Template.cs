/*
 * Builds the game-over page with a panel that can present a new bottle. The base's Build makes the
 * screen and its panel, and this factory adds a title, an empty default footer and a
 * rewarded-bottle footer with the bottle, its effects, a progress bar and the buttons. It only
 * places these pieces and stores them in the screen's fields, leaving it to the screen's own logic
 * which of them show.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Screens;

public sealed partial class ProgressionGameOverUI
{
    public static new Template Template() => new("GameOverScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GameOverScreen", 20);
        // Build returns the screen with its panel already set, so it has to come before anything
        // below that hangs on the panel.
        var screen = Build<ProgressionGameOverUI>(root, view, new Vector2(900, 1000));
        var panel = screen.panel;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);
        var title = ScreenPage.Label(panel.Transform, "RewardedBottleTitle", Tr.Key("end.newBottle"), 96f, ScreenPage.Orange, top, -130f, 860f);
        screen.rewardedBottleTitle = title.GameObject;

        screen.defaultFooter = Ui.CreateRect(panel.Transform, "DefaultFooter").Place(bottom, new Vector2(860, 10), new Vector2(0, 40), bottom).GameObject;
        var footer = Ui.CreateRect(panel.Transform, "RewardedBottleFooter").Place(bottom, new Vector2(860, 600), new Vector2(0, 30), bottom);
        screen.rewardedBottleFooter = footer.GameObject;

        var lights = Ui.CreateImage(footer.Transform, "Lights", ScreenPage.Orange.WithAlpha(0.35f), ImageShape.Circle);
        lights.RaycastTarget = false;
        // The lights, flat bottle, model slot, bubbles and confetti are all centred on this one
        // point, 140 below the footer's top; move them together or the effects drift off the
        // bottle.
        lights.RectTransform.Place(top, new Vector2(300, 300), new Vector2(0, -140), centre);
        screen.rewardedLightsEffect = lights.GameObject;
        var bottle = Ui.CreateRect(footer.Transform, "Bottle").Place(top, new Vector2(120, 240), new Vector2(0, -140), centre);
        var body = Ui.CreateImage(bottle.Transform, "Body", ScreenPage.Green, ImageShape.RoundedRectangle);
        body.CornerRadius = 40f;
        body.RaycastTarget = false;
        // The body fills the lower 170 of the bottle's 240 and the neck the upper 90, so they
        // overlap by 20 and leave no gap between them.
        body.RectTransform.Place(bottom, new Vector2(120, 170), Vector2.Zero, bottom);
        var neck = Ui.CreateImage(bottle.Transform, "Neck", ScreenPage.Green, ImageShape.RoundedRectangle);
        neck.CornerRadius = 12f;
        neck.RaycastTarget = false;
        neck.RectTransform.Place(top, new Vector2(44, 90), Vector2.Zero, top);
        screen.silhouette = bottle.GameObject;
        // The model stands on a stage of its own, drawn over the canvas where the flat bottle is.
        var slot = Ui.CreateRect(footer.Transform, "ModelSlot").Place(top, new Vector2(200, 260), new Vector2(0, -140), centre);
        var stage = Shop.ShopModelStage.Create(view.Transform, root.GetComponent<Canvas>()!);
        // An advert drawn over the page hides the model with the rest of the page.
        stage.covered = () => AdsController.Instance?.IsAdOnScreen ?? false;
        screen.modelRoot = Shop.CanvasModelAnchor.Create(stage, slot, "NewBottle").modelRoot.GameObject;
        var bubbles = Ui.CreateRect(footer.Transform, "Bubbles").Place(top, new Vector2(240, 240), new Vector2(0, -140), centre);
        // Each entry is a centre offset and a radius: the first ring sits 90 left and 60 up, 52
        // across.
        foreach (var (x, y, r) in new[] { (-90f, 60f, 26f), (95f, 20f, 20f), (-70f, -80f, 16f), (80f, -70f, 24f) })
        {
            var b = Ui.CreateImage(bubbles.Transform, "Bubble", Color.White.WithAlpha(0.7f), ImageShape.Ring);
            b.RingThickness = 5f;
            b.RaycastTarget = false;
            b.RectTransform.Place(centre, new Vector2(r * 2, r * 2), new Vector2(x, y), centre);
        }
        screen.bottleBubbles = bubbles.GameObject;
        var confetti = Ui.CreateRect(footer.Transform, "Confetti").Place(top, new Vector2(600, 300), new Vector2(0, -140), centre);
        var colors = new[] { ScreenPage.Orange, ScreenPage.Gem, ScreenPage.Green, Color.FromHex("#E84A5F") };
        for (var i = 0; i < 14; i++)
        {
            var c = Ui.CreateImage(confetti.Transform, "Piece", colors[i % colors.Length]);
            c.RaycastTarget = false;
            // Steps of 0.45 radians take the 14 pieces from 0 to 5.85, just short of a full turn.
            // The ellipse widens with each piece, from 150 by 90 to 267 by 142, which keeps the
            // piece centres inside the 600 by 300 box.
            var a = i * 0.45f;
            c.RectTransform.Place(centre, new Vector2(22, 12), new Vector2(MathF.Cos(a) * (150 + i * 9), MathF.Sin(a) * (90 + i * 4)), centre);
            c.Transform.LocalEulerAngles = new Vector3(0, 0, i * 37f);
        }
        screen.confettis = confetti.GameObject;

        var bar = Ui.CreateImage(footer.Transform, "ProgressBar", new Color(0f, 0f, 0f, 0.15f), ImageShape.RoundedRectangle);
        bar.CornerRadius = 26f;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(top, new Vector2(640, 56), new Vector2(0, -330), centre);
        screen.progressAnimation = bar.GameObject;
        var fill = Ui.CreateImage(bar.Transform, "Fill", ScreenPage.Orange, ImageShape.RoundedRectangle);
        fill.CornerRadius = 22f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // An inset of 6 leaves 628 by 44 inside the bar, so the corner radius of 22 is half the
        // height and the ends come out fully round.
        fill.RectTransform.Stretch(6, 6, 6, 6);
        screen.progressImage = fill;
        screen.progressLabel = ScreenPage.Label(bar.Transform, "Percent", "0%", 44f, Color.White, centre, 0f, 300f);

        screen.nextBtn = ScreenPage.Button(footer.Transform, "Next", Tr.Key("end.next"), ScreenPage.Green, bottom, 110f);
        // Takes the very same place as the Next button, so only one of the two can be usefully
        // shown at a time.
        screen.getItBtn = ScreenPage.Button(footer.Transform, "GetIt", Tr.Key("end.getIt"), ScreenPage.Orange, bottom, 110f);
        screen.missOutBtn = ScreenPage.Button(footer.Transform, "MissOut", Tr.Key("end.missOut"), new Color(0f, 0f, 0f, 0f), bottom, 10f, new Vector2(420, 90));
        // The label is reached through the button's children, so this relies on ScreenPage.Button
        // having made a Text there; with the button's colour fully transparent, the dimmed,
        // smaller text is what the player sees.
        var missText = screen.missOutBtn.GetComponentInChildren<Text>()!;
        missText.Color = ScreenPage.Ink.WithAlpha(0.7f);
        missText.FontSize = 52f;
        return root;
    });
}
