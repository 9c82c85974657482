/*
 * Builds the quest list's objects in code and wires them to the QuestBoard that drives them. Build
 * lays out background, title and countdown, hands over to BuildPrize and BuildRows, then adds the
 * claim controls; along the way it fills two sets of references, the board's fields and the Parts
 * returned to the caller, often with the same object. Motion lives in Animator states added here,
 * whose tracks find their targets by child path, so renaming or moving an animated object breaks
 * its clip. Each trigger has the same name as the state it starts. The gift's end is found by
 * polling: GiftAnimationEnd watches for GiftDoneState and calls the handler.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// Builds the quest list's content on the 1080x1920 reference: the title with the countdown, the
/// prize panel with the main prize bar, the three quest rows, the claim button and panel, and the
/// flying star. The list screen and the end screen's popup both use it.
/// </summary>
public static class QuestListView
{
    /// <summary>
    /// RowGap is the distance between row centres, not the empty space: 200 - 180 leaves 20 units
    /// between cards. Three rows take 2 × 200 + 180 = 580 units, which fits the 620-unit
    /// questContent.
    /// </summary>
    public const float RowHeight = 180f, RowGap = 200f;
    /// <summary>
    /// Clip lengths in seconds. ChangeSeconds has to stay above 0.3, because the row-change clips
    /// have fixed keys at 0.2 and 0.3 before their last key.
    /// </summary>
    public const float ChangeSeconds = 0.5f, CompleteSeconds = 0.4f, DefaultSeconds = 0.25f;
    /// <summary>
    /// Has to stay above 1.05, the time of the last fixed key before the bottle settles to its
    /// normal size.
    /// </summary>
    public const float GiftSeconds = 1.2f;
    /// <summary>
    /// The state that follows the claim clip. GiftAnimationEnd compares against this same constant,
    /// so the two cannot drift apart.
    /// </summary>
    public const string GiftDoneState = "rewardShown";

    public static readonly Color Star = Color.FromHex("#FFC83D");
    static readonly Color BarBack = Color.FromHex("#E7D8C3");
    static readonly Color Card = Color.FromHex("#FFFFFF");
    static readonly Color Done = Color.FromHex("#DDF2D4");

    /// <summary>The nine quest bottles' colours, and their white silhouettes.</summary>
    public static readonly string[] BottleColours =
        ["#E85D75", "#F08A24", "#FFC83D", "#4CB050", "#38C6F4", "#5B6CF0", "#A65BF0", "#8D6E63", "#26A69A"];

    /// <summary>
    /// The references a caller needs after building, for example to attach button handlers. The
    /// null! fields are placeholders: Build and its two helpers have set them all by the time Build
    /// returns.
    /// </summary>
    public sealed class Parts
    {
        public RectTransform rootView = null!, content = null!, titlePanel = null!, prizePanel = null!, timerPanel = null!;
        public Text txtTimer = null!;
        public Button btnClaim = null!, btnRV = null!, btnLose = null!, btnBack = null!;
        public GameObject objClaimWithRV = null!;
        public GameObject txtFlyingGemsReward = null!;
    }

    /// <summary>Builds everything under <paramref name="view"/> and fills <paramref name="board"/>'s elements.</summary>
    public static Parts Build(Scene scene, RectTransform view, QuestBoard board, GameObject giftOwner, TextKey title, float backgroundAlpha = 1f)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var p = new Parts();
        // The background hangs on the view and not on RootView, so moving, scaling or hiding
        // RootView leaves it in place.
        var bg = Ui.CreateImage(view.Transform, "Background", ScreenPage.PanelColor.WithAlpha(backgroundAlpha));
        bg.RectTransform.Stretch();

        var rootView = Ui.CreateRect(view.Transform, "RootView").Stretch();
        p.rootView = rootView;
        board.starLayer = rootView;

        // Title and countdown.
        var titlePanel = Ui.CreateRect(rootView.Transform, "TitlePanel").Place(new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -100), centre);
        p.titlePanel = titlePanel;
        // Left of centre: the gem counter takes the top-right corner.
        var titleText = Ui.CreateText(titlePanel.Transform, "Title", title, 76f, TextAnchor.MiddleLeft);
        titleText.Color = ScreenPage.Ink;
        // The 160 on the left clears the back button, which is 120 wide and centred at 70, so it
        // ends at 130.
        titleText.RectTransform.Stretch(160, 0, 330, 0);
        p.btnBack = Ui.CreateButton(titlePanel.Transform, "btn-Back", ScreenPage.Orange, "<", 80f, 50f);
        p.btnBack.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(70, 0), centre);

        var timerPanel = Ui.CreateImage(rootView.Transform, "TimerPanel", new Color(0f, 0f, 0f, 0.08f), ImageShape.RoundedRectangle);
        timerPanel.CornerRadius = 40f;
        timerPanel.RaycastTarget = false;
        // The title panel spans 25 to 175 units below the top edge and this one 185 to 275, which
        // leaves 10 units between them.
        timerPanel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520, 90), new Vector2(0, -230), centre);
        p.timerPanel = timerPanel.RectTransform;
        var timer = Ui.CreateText(timerPanel.Transform, "txt-Timer", "00:00:00", 60f);
        timer.Color = ScreenPage.Ink;
        timer.RectTransform.Stretch();
        p.txtTimer = timer;
        board.txtTimer = timer;

        // Both helpers write to the board and to p, so the two are complete only after these
        // calls.
        BuildPrize(scene, rootView, board, giftOwner, p);
        BuildRows(rootView, board, p);

        // Claim button and the claim panel with its video offer.
        p.btnClaim = ScreenPage.Button(rootView.Transform, "btn-Claim", Tr.Key("quests.claim"), ScreenPage.Green, centre, -814f);
        // The board gets the GameObject, enough to show or hide the button, while Parts carries
        // the Button itself for its click event.
        board.btnClaim = p.btnClaim.GameObject;
        // Centred on the same point as btn-Claim (y -814). Both are switched off below, so neither
        // shows until other code picks one; having both active would stack them.
        var claimPanel = Ui.CreateRect(rootView.Transform, "obj-ClaimWithRV").Place(centre, new Vector2(1000, 360), new Vector2(0, -814), centre);
        p.objClaimWithRV = claimPanel.GameObject;
        board.objClaimWithRV = claimPanel.GameObject;
        p.btnRV = ScreenPage.Button(claimPanel.Transform, "btn-RV", Tr.Key("quests.watch"), ScreenPage.Green, centre, 0f, new Vector2(460, 150));
        p.btnLose = ScreenPage.Button(claimPanel.Transform, "btn-Lose", Tr.Key("quests.loseIt"), ScreenPage.Orange, centre, 0f, new Vector2(460, 150));
        p.btnClaim.GameObject.SetActive(false);
        claimPanel.GameObject.SetActive(false);

        // The flying star and the gem amount shown when the gift opens.
        board.starForQuestComplete = StarTemplate();
        var reward = Ui.CreateRect(rootView.Transform, "txt-FlyingGemsReward").Place(centre, new Vector2(500, 120), new Vector2(0, 560), centre);
        // The label's own offset and width stop mattering at the Stretch below, which makes it
        // fill the 500 × 120 parent. The parent is the object that gets switched on and off.
        var rewardText = ScreenPage.Label(reward.Transform, "Text", "500", 90f, ScreenPage.Gem, centre, 0f, 500f);
        rewardText.RectTransform.Stretch();
        reward.GameObject.SetActive(false);
        p.txtFlyingGemsReward = reward.GameObject;
        board.txtFlyingGemsReward = reward.GameObject;
        return p;
    }

    /// <summary>
    /// Builds the prize panel, its progress bar and the gift animation, and fills the board's prize
    /// fields. It appends to the board's bottle lists without clearing them, so build once per
    /// board: a second run would add another nine entries to each.
    /// </summary>
    static void BuildPrize(Scene scene, RectTransform rootView, QuestBoard board, GameObject giftOwner, Parts p)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The first prize panel is kept for the older layout and never shown.
        var f1 = Ui.CreateRect(rootView.Transform, "mainPrize_F1").Place(centre, new Vector2(10, 10), Vector2.Zero, centre);
        // This reference is replaced further down by the picture in the second panel;
        // imgMainBottleWhite keeps pointing at the one here.
        board.imgMainBottle = Bottle(f1, "img-MainBottle", 0f);
        board.imgMainBottleWhite = Bottle(f1, "img-MainBottleWhite", 0f);
        f1.GameObject.SetActive(false);
        board.mainPrize_F1 = f1.GameObject;

        // The Animator goes on this object, so the clips' paths, such as "MainPrizeHolder", start
        // from its direct children.
        var panel = Ui.CreateImage(rootView.Transform, "mainPrize_F2", Card, ImageShape.RoundedRectangle);
        panel.CornerRadius = 50f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(centre, new Vector2(940, 330), new Vector2(0, 460), centre);
        p.prizePanel = panel.RectTransform;
        board.mainPrize_F2 = panel.GameObject;

        // Glow, bottles and particles share this parent so that one scale track grows them
        // together. The gift box sits at the same spot but outside the holder, so it keeps its
        // size while the holder is at zero.
        var holder = Ui.CreateRect(panel.Transform, "MainPrizeHolder").Place(new Vector2(0f, 0.5f), new Vector2(220, 280), new Vector2(150, 0), centre);
        var glow = Ui.CreateImage(holder.Transform, "img-MainPrize-glow", Star.WithAlpha(0.35f), ImageShape.Circle);
        glow.RaycastTarget = false;
        glow.RectTransform.Place(centre, new Vector2(240, 240), Vector2.Zero, centre);
        var prize = Ui.CreateRect(holder.Transform, "img-MainPrize").Place(centre, new Vector2(200, 260), Vector2.Zero, centre);
        // Created before the coloured bottle and 8 units larger, so it lies behind and shows as a
        // white rim.
        board.imgMainBottleWhite_F2 = Bottle(prize, "img-MainBottleWhite", 8f);
        board.imgMainBottle_F2 = Bottle(prize, "img-MainBottle", 0f);
        var first = Ui.CreateRect(holder.Transform, "Bottle_1").Place(centre, new Vector2(200, 260), Vector2.Zero, centre);
        Bottle(first, "Shape", 0f).Color = Color.FromHex(BottleColours[0]);
        first.GameObject.SetActive(false);
        var particles = Ui.CreateImage(holder.Transform, "RT_particle_reward", Star.WithAlpha(0.5f), ImageShape.Circle);
        particles.RaycastTarget = false;
        particles.RectTransform.Place(centre, new Vector2(300, 300), Vector2.Zero, centre);
        particles.GameObject.SetActive(false);
        // The image shown coloured is the one the G4 reveal grows.
        board.imgMainBottle = board.imgMainBottle_F2;

        var camera = Ui.CreateRect(panel.Transform, "RT_Camera").Place(new Vector2(0f, 0.5f), new Vector2(220, 280), new Vector2(150, 0), centre);
        camera.GameObject.SetActive(false);
        var giftRoot = Ui.CreateRect(panel.Transform, "RT_Camera_GitBox").Place(new Vector2(0f, 0.5f), new Vector2(220, 220), new Vector2(150, 0), centre);
        var gift = Ui.CreateImage(giftRoot.Transform, "Gift_Box_anim", ScreenPage.Orange, ImageShape.RoundedRectangle);
        gift.CornerRadius = 20f;
        gift.RaycastTarget = false;
        gift.RectTransform.Place(centre, new Vector2(180, 160), Vector2.Zero, centre);
        var ribbon = Ui.CreateImage(gift.Transform, "Ribbon", Star);
        ribbon.RaycastTarget = false;
        ribbon.RectTransform.Place(centre, new Vector2(36, 160), Vector2.Zero, centre);
        // Starts hidden, as in the Idle clip; the claim clip switches it on at time 0.
        gift.GameObject.SetActive(false);
        var claimed = ScreenPage.Label(panel.Transform, "txt-RewardClaimed", Tr.Key("quests.newBottle"), 56f, ScreenPage.Green, new Vector2(0.5f, 1f), -50f, 560f);
        // Label takes only a vertical offset, so the position is set again to shift the text
        // right. In the 940-wide panel the 560-wide label then spans 340 to 900, clear of the
        // prize holder, which ends at 260.
        claimed.RectTransform.AnchoredPosition = new Vector2(150, -50);
        claimed.GameObject.SetActive(false);

        var caption = ScreenPage.Label(panel.Transform, "txt-MainPrize", Tr.Key("quests.mainPrize"), 56f, ScreenPage.Ink, new Vector2(0.5f, 1f), -60f, 560f);
        caption.RectTransform.AnchoredPosition = new Vector2(150, -60);
        var gems = ScreenPage.Label(panel.Transform, "txt-FlyingGems", "", 56f, ScreenPage.Gem, new Vector2(0.5f, 1f), -130f, 560f);
        gems.RectTransform.AnchoredPosition = new Vector2(150, -130);
        board.txtFlyingGems = gems;

        var bar = Ui.CreateImage(panel.Transform, "img-MainProgressBG", BarBack, ImageShape.RoundedRectangle);
        bar.CornerRadius = 30f;
        bar.RaycastTarget = false;
        // Spans 310 to 870 across the panel. The star circle on its right end reaches 925, still
        // inside the 940-wide card.
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(560, 60), new Vector2(120, 80), centre);
        var fill = Ui.CreateImage(bar.Transform, "img-MainProgress", Star, ImageShape.RoundedRectangle);
        fill.CornerRadius = 30f;
        fill.RaycastTarget = false;
        // A filled image shows a share of itself instead of being resized: with FillAmount 0.4 the
        // left 224 of 560 units are visible. It starts empty at 0.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch();
        board.mainProgressBar = fill;
        var stars = Ui.CreateText(bar.Transform, "txt-StarOfMainProgress", "0 / 15", 44f);
        stars.Color = ScreenPage.Ink;
        stars.RectTransform.Stretch();
        board.txtStarOfMainProgress = stars;
        var target = Ui.CreateImage(bar.Transform, "StarTarget", Star, ImageShape.Circle);
        target.RaycastTarget = false;
        target.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(90, 90), new Vector2(10, 0), centre);
        // A child of the bar, so the flying star's goal follows the bar wherever the panel is
        // moved.
        board.starTargetPosition = target.RectTransform;

        // Names count from 1 and the colour array from 0: i = 0 gives "Bottle_1" in #E85D75. Both
        // lists are filled in the same pass, so an index means the same bottle in each.
        for (var i = 0; i < BottleColours.Length; i++)
        {
            var name = "Bottle_" + (i + 1);
            board.lstQuestBottles.Add(new QuestPrizePicture(name, Color.FromHex(BottleColours[i])));
            board.lstWhiteQuestBottles.Add(new QuestPrizePicture(name, Color.White));
        }

        // The gift: the box shakes and opens, the bottle grows out of it.
        var animator = panel.GameObject.AddComponent<Animator>();
        // A zero-length resting state that puts the box away and the holder back to full size.
        animator.AddState("Idle", new AnimationClip("Idle", 0f, false,
            AnimationTrack.Active("RT_Camera_GitBox/Gift_Box_anim", (0f, false)),
            AnimationTrack.Scale("MainPrizeHolder", KeyInterpolation.Linear, (0f, Vector3.One))));
        // Until 0.8 s the holder has scale zero and only the box is seen, swinging by up to 12
        // degrees. Then the box goes and the bottle grows to 1.15 at 1.05 s, when the label
        // appears, and settles to 1 at 1.2 s. Halfway through the growth, at 0.925 s, the scale is
        // 0.575.
        animator.AddState(QuestBoard.ClaimRewardTrigger, new AnimationClip(QuestBoard.ClaimRewardTrigger, GiftSeconds, false,
            AnimationTrack.Active("RT_Camera_GitBox/Gift_Box_anim", (0f, true), (0.8f, false)),
            AnimationTrack.RotationZ("RT_Camera_GitBox/Gift_Box_anim", KeyInterpolation.Linear, (0f, 0f), (0.15f, 12f), (0.3f, -12f), (0.45f, 10f), (0.6f, -10f), (0.8f, 0f)),
            AnimationTrack.Scale("MainPrizeHolder", KeyInterpolation.Linear, (0f, Vector3.Zero), (0.8f, Vector3.Zero), (1.05f, new Vector3(1.15f, 1.15f, 1f)), (GiftSeconds, Vector3.One)),
            AnimationTrack.Active("txt-RewardClaimed", (0f, false), (1.05f, true))), GiftDoneState);
        // Has no tracks, so it changes nothing on screen; it marks that the claim clip has
        // finished.
        animator.AddState(GiftDoneState, new AnimationClip(GiftDoneState, 0f, false));
        // The transition starts from any state, so the gift can be played without passing through
        // Idle first.
        animator.AddAnyStateTransition(QuestBoard.ClaimRewardTrigger, QuestBoard.ClaimRewardTrigger);
        var handler = panel.GameObject.AddComponent(new GiftAnimationHandler { questScreen = giftOwner });
        // Shares the Animator and handler made above, and so turns the end state into a call on
        // the handler.
        panel.GameObject.AddComponent(new GiftAnimationEnd { animator = animator, handler = handler });
        _ = scene;
    }

    /// <summary>A bottle picture: a rounded body with a neck.</summary>
    static Image Bottle(RectTransform parent, string name, float grow)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var body = Ui.CreateImage(parent.Transform, name, Color.White, ImageShape.RoundedRectangle);
        body.CornerRadius = 40f + grow;
        body.RaycastTarget = false;
        // grow is added on each side: 8 turns 120 × 180 into 136 × 196 around the same centre, an
        // even rim of 8 units.
        body.RectTransform.Place(centre, new Vector2(120 + grow * 2, 180 + grow * 2), new Vector2(0, -30), centre);
        var neck = Ui.CreateImage(body.Transform, "Neck", Color.White, ImageShape.RoundedRectangle);
        neck.CornerRadius = 12f;
        neck.RaycastTarget = false;
        // Anchored to the body's top edge, so it rises with a larger body. Its size gains grow
        // only once, which makes the rim beside the neck 4 units at grow 8.
        neck.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(50 + grow, 80 + grow), new Vector2(0, 30), centre);
        // Lets callers colour just the returned body; the neck picks the colour up by itself.
        body.GameObject.AddComponent(new NeckTint { body = body, neck = neck });
        return body;
    }

    /// <summary>
    /// Creates the three rows in the space between prize panel and claim controls. The board
    /// receives only their parent transform, so it has to reach the rows through that.
    /// </summary>
    static void BuildRows(RectTransform rootView, QuestBoard board, Parts p)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var content = Ui.CreateRect(rootView.Transform, "questContent").Place(centre, new Vector2(960, 620), new Vector2(0, -85), centre);
        p.content = content;
        var parent = Ui.CreateRect(content.Transform, "questParent").Stretch();
        board.questParent = parent.Transform;
        for (var i = 0; i < 3; i++) Row(parent, i);
    }

    /// <summary>
    /// Builds one row, with i from 0 to 2 counted from the top, and gives it its own Animator, so
    /// rows can play different clips at the same time.
    /// </summary>
    static void Row(RectTransform parent, int i)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Row 0 lands at +200, row 1 at 0 and row 2 at -200. An index of 3 would give -400,
        // outside questContent.
        var row = Ui.CreateRect(parent.Transform, "Quest" + (i + 1)).Place(centre, new Vector2(940, RowHeight), new Vector2(0, RowGap * (1 - i)), centre);
        // The clips fade the row through this group, children included. Without it the Alpha
        // setter below would do nothing.
        row.GameObject.AddComponent<CanvasGroup>();
        var card = Ui.CreateImage(row.Transform, "Card", Card, ImageShape.RoundedRectangle);
        card.CornerRadius = 40f;
        card.RaycastTarget = false;
        card.RectTransform.Stretch();
        // The finished look: same size as Card and created after it, so it covers the card when a
        // clip switches it on by the path "Done".
        var done = Ui.CreateImage(row.Transform, "Done", Done, ImageShape.RoundedRectangle);
        done.CornerRadius = 40f;
        done.RaycastTarget = false;
        done.RectTransform.Stretch();
        done.GameObject.SetActive(false);
        var desc = Ui.CreateText(row.Transform, "txt-Desc", "", 48f, TextAnchor.MiddleLeft);
        desc.Color = ScreenPage.Ink;
        // Text and bar both run from 40 to 730, and the star panel begins at 770. Vertically the
        // text ends 80 units above the row's bottom and the bar's top is at 75.
        desc.RectTransform.Place(new Vector2(0f, 1f), new Vector2(690, 80), new Vector2(40, -20), new Vector2(0f, 1f));
        var barBg = Ui.CreateImage(row.Transform, "img-ProgressBarBG", BarBack, ImageShape.RoundedRectangle);
        barBg.CornerRadius = 20f;
        barBg.RaycastTarget = false;
        barBg.RectTransform.Place(new Vector2(0f, 0f), new Vector2(690, 40), new Vector2(40, 35), new Vector2(0f, 0f));
        var fill = Ui.CreateImage(barBg.Transform, "img-Fill_Mask", ScreenPage.Green, ImageShape.RoundedRectangle);
        fill.CornerRadius = 20f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch();
        var starPanel = Ui.CreateRect(row.Transform, "StarPanel").Place(new Vector2(1f, 0.5f), new Vector2(140, 140), new Vector2(-100, 0), centre);
        var star = Ui.CreateImage(starPanel.Transform, "img-Star", Star, ImageShape.Circle);
        star.RaycastTarget = false;
        star.RectTransform.Stretch();
        var value = Ui.CreateText(starPanel.Transform, "txt-StarValue", "0", 64f);
        value.Color = ScreenPage.Ink;
        value.RectTransform.Stretch();

        var animator = row.GameObject.AddComponent<Animator>();
        // Setter handed to the Number tracks. Their empty path means the row itself, where the
        // CanvasGroup sits.
        static void Alpha(GameObject o, float a)
        {
            if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = a;
        }
        var one = Vector3.One;
        // An empty first state: the row stays as it was built until a trigger arrives.
        animator.AddState("Start", new AnimationClip("Start", 0f, false));
        // Eases an open quest in, from 40% opacity and 95% size to full; halfway, at 0.125 s, that
        // is 70% and 97.5%.
        animator.AddState(QuestEntryView.DefaultTrigger, new AnimationClip(QuestEntryView.DefaultTrigger, DefaultSeconds, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 0.4f), (DefaultSeconds, 1f)),
            AnimationTrack.Scale("", KeyInterpolation.Linear, (0f, new Vector3(0.95f, 0.95f, 1f)), (DefaultSeconds, one)),
            AnimationTrack.Active("Done", (0f, false))));
        // Shows a finished quest at once. It sets alpha and scale as well, so a row interrupted in
        // the middle of a fade or shrink comes back whole.
        animator.AddState(QuestEntryView.CompleteIdleTrigger, new AnimationClip(QuestEntryView.CompleteIdleTrigger, 0f, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 1f)),
            AnimationTrack.Scale("", KeyInterpolation.Linear, (0f, one)),
            AnimationTrack.Active("Done", (0f, true))));
        // The moment of completion: Done appears at the first key and the row swells to 1.06 at
        // 0.2 s before returning to normal size.
        animator.AddState(QuestEntryView.CompleteTrigger, new AnimationClip(QuestEntryView.CompleteTrigger, CompleteSeconds, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 1f)),
            AnimationTrack.Scale("", KeyInterpolation.Linear, (0f, one), (CompleteSeconds * 0.5f, new Vector3(1.06f, 1.06f, 1f)), (CompleteSeconds, one)),
            AnimationTrack.Active("Done", (0f, true))));
        // The two ways a row leaves for the next day's quest: out by 0.2 s, back from 0.3 s.
        animator.AddState(QuestEntryView.CompleteFadeTrigger, new AnimationClip(QuestEntryView.CompleteFadeTrigger, ChangeSeconds, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 1f), (0.2f, 0f), (0.3f, 0f), (ChangeSeconds, 1f)),
            AnimationTrack.Active("Done", (0f, true), (0.2f, false))));
        // For a row without the Done look. It shrinks to 0.6 while fading out, jumps towards 0.9
        // during the 0.1 s in which it is invisible, and so returns growing only slightly.
        animator.AddState(QuestEntryView.DisappearTrigger, new AnimationClip(QuestEntryView.DisappearTrigger, ChangeSeconds, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 1f), (0.2f, 0f), (0.3f, 0f), (ChangeSeconds, 1f)),
            AnimationTrack.Scale("", KeyInterpolation.Linear, (0f, one), (0.2f, new Vector3(0.6f, 0.6f, 1f)), (0.3f, new Vector3(0.9f, 0.9f, 1f)), (ChangeSeconds, one)),
            AnimationTrack.Active("Done", (0f, false))));
        // A new row state also needs its name in this list, or its trigger leads nowhere. "Start"
        // is left out, so no trigger set up here goes back to it.
        foreach (var t in (string[])[QuestEntryView.DefaultTrigger, QuestEntryView.CompleteIdleTrigger, QuestEntryView.CompleteTrigger, QuestEntryView.CompleteFadeTrigger, QuestEntryView.DisappearTrigger])
            animator.AddAnyStateTransition(t, t);
    }

    /// <summary>The star that flies from a ready quest to the main prize bar.</summary>
    public static Template StarTemplate() => new("QuestStar", (scene, parent) =>
    {
        // The template has to be created under a parent; the null-forgiving mark only quiets the
        // compiler.
        var star = Ui.CreateImage(parent!, "Star", Star, ImageShape.Circle);
        star.RaycastTarget = false;
        // Only the size is set here. The start position and the flight belong to whoever creates
        // the star.
        star.RectTransform.SizeDelta = new Vector2(80, 80);
        star.GameObject.Layer = Layers.UI;
        return star.GameObject;
    });

    /// <summary>Keeps a bottle's neck in its body's colour.</summary>
    sealed class NeckTint : Behaviour
    {
        public Image? body, neck;

        /// <summary>
        /// Copies the whole colour, alpha included, so a body that fades takes its neck along.
        /// Running in the late pass picks up changes made during the same frame's Update.
        /// </summary>
        protected override void LateUpdate()
        {
            if (body != null && neck != null) neck.Color = body.Color;
        }
    }
}

/// <summary>Tells the gift animation's owner when the animation has reached its end state.</summary>
public sealed class GiftAnimationEnd : Behaviour
{
    public Animator? animator;
    public GiftAnimationHandler? handler;
    /// <summary>
    /// Whether the last Update saw the end state; it makes the call happen on entering the state
    /// and not on each frame spent in it.
    /// </summary>
    bool told;

    protected override void Update()
    {
        if (animator == null) return;
        var atEnd = animator.IsInState(QuestListView.GiftDoneState);
        if (atEnd && !told) handler?.OnGiftAnimationComplete();
        // Stored after the check, and cleared when the state is left, so a replay reports again:
        // off, on, on, off, on gives two calls. It is also set when handler is null, so a handler
        // assigned later is not told about an end already seen.
        told = atEnd;
    }
}
