/*
 * Builds the waiting overlay, a shade with a ring above a line of text; UIManager keeps it off the
 * screen stack, and WaitingScreen.Update turns the ring while it is shown.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public sealed partial class WaitingScreen
{
    public static Template Template() => new("WaitingScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "WaitingScreen", 40);
        var screen = root.AddComponent<WaitingScreen>();
        screen.screenType = EScreenType.WaitingScreen;
        screen.rootView = view.GameObject;
        ScreenPage.Shade(view);
        var centre = new Vector2(0.5f, 0.5f);
        var ring = Ui.CreateImage(view.Transform, "Spinner", Color.White, ImageShape.Ring);
        ring.RingThickness = 22f;
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // The missing quarter makes the turning visible; a full ring would look still.
        ring.FillAmount = 0.75f;
        ring.RectTransform.Place(centre, new Vector2(160, 160), new Vector2(0, 60), centre);
        // Update uses this without a null check, so it must be set.
        screen.spinner = ring.Transform;
        ScreenPage.Label(view.Transform, "Text", Tr.Key("waiting.text"), 64f, Color.White, centre, -100f);
        return root;
    });
}
