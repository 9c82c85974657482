/*
 * Builds the level strip in code: a row of evenly spaced markers joined by separators, with a flag
 * marker at the end. Each level marker is a stack of shapes whose references go into a
 * LevelMapItem, which later recolours, fills and hides them. The finished array and the first
 * separator are handed to LevelMapUI, which numbers the markers on every show.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public sealed partial class LevelMapUI
{
    /// <summary>
    /// LevelMapUI numbers the markers from level / 5 * 5, so six cover a group and the level after
    /// it: at level 9 they read 5 to 10, and the next level needs the sixth. At least one marker is
    /// required, because the first separator is built only with the second item.
    /// </summary>
    public static Template Template(int markers = 6) => new("LevelMapUI", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "LevelMapUI", 30);
        var screen = root.AddComponent<LevelMapUI>();
        screen.screenType = EScreenType.LevelMapUI;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root, ShowState);
        // The strip lies over the end-of-level screen, so taps have to pass through to the buttons
        // there.
        view.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        const float step = 140f;
        var count = markers + 1;
        var strip = Ui.CreateRect(view.Transform, "Panel").Place(new Vector2(0.5f, 1f), new Vector2(step * count, 120), new Vector2(0, -330), new Vector2(0.5f, 0.5f));
        var items = new LevelMapItem[count];
        var centre = new Vector2(0.5f, 0.5f);
        for (var j = 0; j < count; j++)
        {
            // Centres the row on the strip: with 7 items x runs from -3 * 140 = -420 to 420.
            var x = (j - (count - 1) / 2f) * step;
            if (j > 0)
            {
                var sep = Ui.CreateImage(strip.Transform, "Separator", Color.White.WithAlpha(0.7f), ImageShape.RoundedRectangle);
                sep.RaycastTarget = false;
                sep.CornerRadius = 6f;
                // Sits midway between this marker and the previous one: 96-wide markers 140 apart
                // leave a gap of 44 for its 40.
                sep.RectTransform.Place(centre, new Vector2(40, 12), new Vector2(x - step / 2f, 0), centre);
                // Kept because LevelMapUI shows or hides it together with the first marker.
                if (j == 1) screen.firstSeparator = sep.GameObject;
            }
            var finish = j == count - 1;
            var marker = Ui.CreateRect(strip.Transform, finish ? "Finish" : "Level").Place(centre, new Vector2(96, 96), new Vector2(x, 0), centre);
            var item = new LevelMapItem { itemType = finish ? LevelMapItemType.Finish : LevelMapItemType.Default };
            if (finish)
            {
                var flag = Ui.CreateImage(marker.Transform, "Flag", ScreenPage.Green, ImageShape.Circle);
                flag.RaycastTarget = false;
                flag.RectTransform.Stretch();
                var pole = Ui.CreateImage(flag.Transform, "Star", Color.White, ImageShape.Rectangle);
                pole.RaycastTarget = false;
                pole.RectTransform.Place(centre, new Vector2(40, 40), Vector2.Zero, centre);
                pole.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            }
            else
            {
                // A dark disc under every marker, so that the white ring and number of a level still
                // to come read on the light panel as well as on the dimmed room above it.
                Shape(marker.Transform, "Backing", ScreenPage.Ink.WithAlpha(0.45f), ImageShape.Circle, 96f);
                item.defaultCircle = Shape(marker.Transform, "DefaultCircle", Color.White, ImageShape.Ring, 96f);
                item.defaultCircle.RingThickness = 10f;
                item.filledCircle = Shape(marker.Transform, "FilledCircle", Color.White, ImageShape.Circle, 96f);
                item.checkmarkCircle = Shape(marker.Transform, "CheckmarkCircle", Color.White, ImageShape.Ring, 96f);
                item.checkmarkCircle.RingThickness = 10f;
                // At 74 the sweep fits within the checkmark ring, 96 wide with a band of 10.
                item.checkmark = Shape(marker.Transform, "Checkmark", ScreenPage.Green, ImageShape.Circle, 74f);
                item.checkmark.Type = ImageType.Filled;
                item.checkmark.FillMethod = FillMethod.Radial360;
                item.checkmark.FillOrigin = FillOrigin.Top;
                item.levelNumber = Ui.CreateText(marker.Transform, "Number", "0", 52f);
                item.levelNumber.Color = Color.White;
                item.levelNumber.RectTransform.Stretch();
            }
            // Attached only once its fields are filled, as Awake reads the number's colour.
            items[j] = marker.GameObject.AddComponent(item);
        }
        screen.mapItems = items;
        return root;
    });

    static Image Shape(Transform parent, string name, Color color, ImageShape shape, float size)
    {
        var image = Ui.CreateImage(parent, name, color, shape);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero, new Vector2(0.5f, 0.5f));
        return image;
    }
}
