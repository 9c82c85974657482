/*
 * Builds the notification in code and hands its parts to QuestDropDown, which drives it.
 * CreateLayer makes the canvas that holds the notifications, and the factory in Template builds
 * one under the parent it is given. QuestDropDown sets the triggers and the fill amount; the
 * animator's clips turn triggers into movement and opacity, and FillFollower carries the fill
 * amount over to the stripes.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// Builds the in-play quest notification: a card that drops from the top edge with the quest's
/// text, its stars and a striped progress bar, and the layer over the HUD that holds them.
/// </summary>
public static class QuestDropDownView
{
    public const float DropSeconds = 0.35f;
    public const float AwaySeconds = 0.3f;
    /// <summary>The notifications' layer sits over the HUD (10) and under the pages (20).</summary>
    public const int SortingOrder = 15;

    static readonly Vector2 CardSize = new(900, 210);
    // Below the HUD's gem counter and level bar, which fill the top 300 units.
    const float ShownY = -340f;
    /// <summary>
    /// The 210-unit card hangs from its top edge, so at 140 its lowest 70 units still reach into
    /// the view; the group's alpha of 0 is what hides them.
    /// </summary>
    const float HiddenY = 140f;
    static readonly Color Star = Color.FromHex("#FFC83D");
    static readonly Color BarBack = Color.FromHex("#E7D8C3");

    /// <summary>The full-screen layer the notifications are put under; it takes no taps.</summary>
    public static Transform CreateLayer(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("QuestDropDowns", parent);
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var view = Ui.CreateRect(root.Transform, "View").Stretch();
        return view.Transform;
    }

    public static Template Template() => new("QuestDropDown", (scene, parent) =>
    {
        var root = Ui.CreateRect(parent!, "QuestDropDown").Stretch();
        root.GameObject.Layer = Layers.UI;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Keeps a new notification invisible until the DropDown clip raises the alpha.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var card = Ui.CreateImage(root.Transform, "Card", ScreenPage.PanelColor, ImageShape.RoundedRectangle);
        card.CornerRadius = 48f;
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 1f), CardSize, new Vector2(0, HiddenY), new Vector2(0.5f, 1f));

        var desc = Ui.CreateText(card.Transform, "Desc", "", 52f, TextAnchor.MiddleLeft);
        desc.Color = ScreenPage.Ink;
        desc.RectTransform.Place(new Vector2(0f, 1f), new Vector2(640, 80), new Vector2(50, -30), new Vector2(0f, 1f));

        var star = Ui.CreateImage(card.Transform, "Star", Star, ImageShape.Circle);
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(120, 120), new Vector2(-110, 0), new Vector2(0.5f, 0.5f));
        var stars = Ui.CreateText(star.Transform, "StarValue", "0", 60f);
        stars.Color = ScreenPage.Ink;
        stars.RectTransform.Stretch();

        var bar = Ui.CreateImage(card.Transform, "Bar", BarBack, ImageShape.RoundedRectangle);
        bar.CornerRadius = 22f;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0f, 0f), new Vector2(640, 44), new Vector2(50, 40), new Vector2(0f, 0f));
        // FillAmount only cuts what is drawn of this image; its rectangle keeps the full width of
        // the bar, so the stripes under it need FillFollower to shorten with it.
        var fill = Ui.CreateImage(bar.Transform, "Fill", ScreenPage.Green, ImageShape.RoundedRectangle);
        fill.CornerRadius = 22f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RectTransform.Stretch();
        // Light stripes scrolling over the fill.
        var stripes = Ui.CreateImage(fill.Transform, "Stripes", Color.White.WithAlpha(0.35f));
        stripes.RaycastTarget = false;
        stripes.Sprite = new Sprite(QuestProgressBarAnim.StripeTexture());
        stripes.RectTransform.Stretch();
        stripes.GameObject.AddComponent<QuestProgressBarAnim>();
        stripes.GameObject.AddComponent(new FillFollower { source = fill });

        var animator = root.GameObject.AddComponent<Animator>();
        // The tracks below call these setters on the object their path names: "" is the root,
        // which has the CanvasGroup, and "Card" the child, so renaming that child breaks its
        // tracks.
        static void Alpha(GameObject o, float a) => o.GetComponent<CanvasGroup>()!.Alpha = a;
        static void Y(GameObject o, float y)
        {
            var rt = o.GetComponent<RectTransform>()!;
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
        }
        animator.AddState("Hidden", new AnimationClip("Hidden", 0f, false));
        // Opacity is full at 0.175 s, while the card overshoots to -360 at about 0.26 s and
        // settles at -340 at 0.35 s.
        animator.AddState("DropDown", new AnimationClip("DropDown", DropSeconds, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 0f), (DropSeconds * 0.5f, 1f)),
            AnimationTrack.Number("Card", Y, KeyInterpolation.Linear, (0f, HiddenY), (DropSeconds * 0.75f, ShownY - 20f), (DropSeconds, ShownY))));
        // Starts from the values DropDown ends on, so a card at rest leaves without a jump. The
        // last argument leads on to Gone, the state QuestDropDown.Update waits for before it
        // destroys the object.
        animator.AddState("DropAway", new AnimationClip("DropAway", AwaySeconds, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 1f), (AwaySeconds, 0f)),
            AnimationTrack.Number("Card", Y, KeyInterpolation.Linear, (0f, ShownY), (AwaySeconds, HiddenY))), QuestDropDown.GoneState);
        animator.AddState(QuestDropDown.GoneState, new AnimationClip(QuestDropDown.GoneState, 0f, false));
        // Triggers work from any state, so QuestDropDown need not know which clip is current.
        animator.AddAnyStateTransition("DropDown", QuestDropDown.DropDownTrigger);
        animator.AddAnyStateTransition("DropAway", QuestDropDown.DropAwayTrigger);

        root.GameObject.AddComponent(new QuestDropDown { txtDesc = desc, txtStarValue = stars, imgProgress = fill, animator = animator });
        return root.GameObject;
    });

    /// <summary>Keeps the stripes over the filled part of the bar only.</summary>
    sealed class FillFollower : Behaviour
    {
        public Image? source;

        protected override void LateUpdate()
        {
            if (source == null) return;
            var rt = GetComponent<RectTransform>()!;
            // Moves the right anchor to the filled fraction: at 0.25 the stripes span 160 of the
            // bar's 640 units. Reading it each frame follows both SetUI's jump and SetUIAgain's
            // tween.
            rt.AnchorMax = rt.AnchorMax with { X = source.FillAmount };
        }
    }
}
