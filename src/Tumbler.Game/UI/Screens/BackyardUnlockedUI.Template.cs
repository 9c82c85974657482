/*
 * Builds the backyard notice as a template: a shade over the view, and on it a card with a
 * heading, a garden drawn from plain shapes and a line of text. The root carries the
 * BackyardUnlockedUI component, whose click handler receives the taps, so the card and the garden
 * pieces are kept out of hit testing.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public sealed partial class BackyardUnlockedUI
{
    static readonly Color Grass = Color.FromHex("#7CC45A");
    static readonly Color Wood = Color.FromHex("#B9824E");
    static readonly Color Leaves = Color.FromHex("#3E9A4A");

    public static Template Template() => new("BackyardUnlockedScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "BackyardUnlockedScreen", 22);
        var screen = root.AddComponent<BackyardUnlockedUI>();
        screen.screenType = EScreenType.BackyardUnlockedScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        // The shade is the tap surface; everything on the card lets taps through to it.
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 900), 60f);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        ScreenPage.Label(panel.Transform, "Header", Tr.Key(HeaderKey), 96f, ScreenPage.Ink, top, -130f, 860f);

        var garden = Ui.CreateRect(panel.Transform, "Garden").Place(centre, new Vector2(600, 360), new Vector2(0, 10), centre);
        Piece(garden, "Lawn", Grass, ImageShape.RoundedRectangle, new Vector2(600, 90), new Vector2(0, -135), 40f);
        // Pickets are 40 wide at a step of 60, centred from -250 to 50. Their outer edges are -270
        // and 70, so the rail below, from -285 to 85, sticks out 15 units at each end.
        for (var i = 0; i < 6; i++)
            Piece(garden, "Picket" + i, Wood, ImageShape.RoundedRectangle, new Vector2(40, 150), new Vector2(-250 + i * 60, -40), 12f);
        Piece(garden, "Rail", Wood, ImageShape.RoundedRectangle, new Vector2(370, 26), new Vector2(-100, -30), 8f);
        Piece(garden, "Trunk", Wood, ImageShape.RoundedRectangle, new Vector2(50, 170), new Vector2(200, -50), 14f);
        // The crown reaches down to -20 and the trunk up to 35, an overlap that hides the joint.
        Piece(garden, "Crown", Leaves, ImageShape.Circle, new Vector2(220, 220), new Vector2(200, 90), 0f);

        var body = ScreenPage.Label(panel.Transform, "Body", Tr.Key(BodyKey), 52f, ScreenPage.Ink, new Vector2(0.5f, 0f), 150f, 820f);
        // Keeps the label's width of 820 and sets the height to 150.
        body.RectTransform.SizeDelta = new Vector2(820, 150);
        var hint = ScreenPage.Label(view.Transform, "TapToContinue", Tr.Key("end.tapToContinue"), 72f, Color.White, new Vector2(0.5f, 0f), 300f);
        return root;
    });

    /// <summary>
    /// Adds one garden shape, with its centre at an offset from the garden's centre.
    /// </summary>
    static void Piece(RectTransform parent, string name, Color color, ImageShape shape, Vector2 size, Vector2 at, float corner)
    {
        var image = Ui.CreateImage(parent.Transform, name, color, shape);
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), size, at, new Vector2(0.5f, 0.5f));
    }
}
