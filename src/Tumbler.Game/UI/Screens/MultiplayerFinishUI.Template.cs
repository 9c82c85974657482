/*
 * Lays out the finish page of a race when the template is built: a shaded view holding a panel
 * with the title, the gem count and the replay button, plus the tap prompt and the gem balance.
 * The factory only places widgets and hands them to the component's fields; OnShowBegin later
 * writes the real place and gem numbers into them.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public sealed partial class MultiplayerFinishUI
{
    public static Template Template() => new("MultiplayerFinishScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "MultiplayerFinishScreen", 20);
        var screen = root.AddComponent<MultiplayerFinishUI>();
        screen.screenType = EScreenType.MultiplayerFinishScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 560), 120f);
        // The panel itself takes no pointer, so a tap on it is not stopped here and can still
        // count as a tap on the screen.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        // The first place's key only stands in until UpdatePlace sets the real one.
        screen.screenTitle = ScreenPage.Label(panel.Transform, "Title", Tr.Key(PlaceKeys[0]), 110f, ScreenPage.Orange, top, -140f, 860f);
        var gems = Ui.CreateRect(panel.Transform, "CollectedGems").Place(top, new Vector2(600, 150), new Vector2(0, -320), centre);
        var gem = ScreenPage.GemIcon(gems.Transform, "Gem", 96f);
        gem.RectTransform.Place(centre, new Vector2(96, 96), new Vector2(-150, 0), centre);
        screen.collectedGemsLabel = ScreenPage.Label(gems.Transform, "Amount", "0/0", 110f, ScreenPage.Ink, centre, 0f, 360f);
        screen.collectedGemsLabel.Alignment = TextAnchor.MiddleLeft;
        screen.collectedGemsLabel.RectTransform.AnchoredPosition = new Vector2(100, 0);

        var replay = ScreenPage.Button(panel.Transform, "Replay", ReplayKey, ScreenPage.Orange, new Vector2(0.5f, 0f), -130f, new Vector2(620, 150));
        var video = Ui.CreateImage(replay.Transform, "VideoIcon", Color.White, ImageShape.RoundedRectangle);
        video.CornerRadius = 10f;
        video.RaycastTarget = false;
        video.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 50), new Vector2(70, 0), centre);
        // OnAwake adds its listener to this button, so the field must be filled before that runs.
        screen.replayBtn = replay;

        ScreenPage.Label(view.Transform, "TapToContinue", TapKey, 72f, Color.White, new Vector2(0.5f, 0f), 300f);
        screen.totalGemsLabel = ScreenPage.GemCounter(view).Value;
        return root;
    });
}
