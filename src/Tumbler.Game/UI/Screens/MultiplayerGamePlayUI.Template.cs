/*
 * Builds the race's HUD on the frame returned by GamePlayUI.Hud, adding the place label and the
 * gem counter. The factory only fills the fields; the component's order handler and Update write
 * the live values.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public sealed partial class MultiplayerGamePlayUI
{
    public static Template Template() => new("MultiplayerGamePlayHUD", (scene, parent) =>
    {
        var (root, hud, content, progress) = GamePlayUI.Hud<MultiplayerGamePlayUI>(scene, parent, "MultiplayerGamePlayHUD", EScreenType.MultiplayerGamePlayHUD);
        hud.levelProgress = progress;

        // The place sits in the top-left corner, in a disc of its own.
        var disc = Ui.CreateImage(content.Transform, "Place", ScreenPage.Orange, ImageShape.RoundedRectangle);
        disc.CornerRadius = 50f;
        disc.RaycastTarget = false;
        // Anchor and pivot are both the top-left corner, so the disc's own corner lands 40 right
        // of and 50 below the content's.
        disc.RectTransform.Place(new Vector2(0f, 1f), new Vector2(260, 130), new Vector2(40, -50), new Vector2(0f, 1f));
        hud.playerPlaceLabel = Ui.CreateText(disc.Transform, "PlaceLabel", "", 84f).SetKey(OrderKeys[0]);
        hud.playerPlaceLabel.Color = Color.White;
        hud.playerPlaceLabel.RectTransform.Stretch();

        hud.collectedGemsText = ScreenPage.GemCounter(content).Value;
        return root;
    });
}
