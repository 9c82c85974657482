using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

public partial class GameOverUI
{
    public static Template Template() => new("GameOverScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GameOverScreen", 20);
        Build<GameOverUI>(root, view, new Vector2(900, 760));
        return root;
    });

    /// <summary>The shared page: shade (the tap surface), card with header, payout and bonus, the gem counter and the flight.</summary>
    protected static T Build<T>(GameObject root, RectTransform view, Vector2 panelSize) where T : GameOverUI, new()
    {
        var screen = root.AddComponent<T>();
        screen.screenType = EScreenType.GameOverScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root, ProgressionGameOverUI.ShowState);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, panelSize, 120f);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        screen.txtHeader = ScreenPage.Label(panel.Transform, "Header", Tr.Key(WonKey), 96f, ScreenPage.Ink, top, -130f, 860f);
        var payout = Ui.CreateRect(panel.Transform, "Payout").Place(top, new Vector2(600, 150), new Vector2(0, -290), centre);
        var gem = ScreenPage.GemIcon(payout.Transform, "Gem", 96f);
        screen.gemsLabel = ScreenPage.Label(payout.Transform, "Amount", "+0", 110f, ScreenPage.Ink, centre, 0f, 300f);
        screen.gemsLabel.Alignment = TextAnchor.MiddleLeft;
        screen.gemsLabel.RectTransform.AnchoredPosition = new Vector2(80, 0);
        // The amount carries its gem: hiding the label hides both.
        gem.Transform.SetParent(screen.gemsLabel.Transform, false);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(-80, 0), centre);

        // The bonus hangs under the card, whatever height the card takes.
        var reward = ScreenPage.Button(panel.Transform, "Reward", "+100", ScreenPage.Orange, new Vector2(0.5f, 0f), -130f, new Vector2(560, 150));
        var video = ScreenPage.VideoIcon(reward.Transform, "VideoIcon", 70f, ScreenPage.Orange);
        video.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 50), new Vector2(80, 0), centre);
        screen.btnReward = reward;

        var hint = ScreenPage.Label(view.Transform, "TapToContinue", Tr.Key("end.tapToContinue"), 72f, Color.White, new Vector2(0.5f, 0f), 300f);
        hint.GameObject.AddComponent<CanvasGroup>();
        screen.tapHint = hint.GameObject;
        screen.fadeAnimator = HintAnimator(hint.GameObject);

        var counter = ScreenPage.GemCounter(view);
        screen.diamondsValueText = counter.Value;
        screen.totalGems = counter.Value.Transform.Parent!.GameObject;
        screen.flyingGemsTarget = counter.Icon;
        var fx = Ui.CreateRect(view.Transform, "FlyingGems").Stretch();
        var label = ScreenPage.Label(fx.Transform, "FlyingGemsLabel", "+0", 90f, ScreenPage.Gem, Vector2.Zero, 0f, 400f);
        screen.flyingGems = fx.GameObject.AddComponent(new FlyingsGems { targetFrom = gem.RectTransform, targetTo = counter.Icon, flyingGemsLabel = label });
        screen.questPopup = PopupNode(view, "QuestPopup");
        screen.questPopup_G_3 = PopupNode(view, "QuestPopup_G_3");
        screen.panel = panel;
        return screen;
    }

    /// <summary>Where the quest popup goes: a full-screen node, faded out and inactive until it is due.</summary>
    static GameObject PopupNode(RectTransform view, string name)
    {
        var node = Ui.CreateRect(view.Transform, name).Stretch();
        node.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Quests.QuestListPopup.Attach(view.Scene, node);
        return node.GameObject;
    }

    /// <summary>Height of the card: the header alone after a loss, header and payout after a win.</summary>
    protected virtual float PanelHeight(bool won) => won ? 520f : 280f;

    /// <summary>The panel card, for the pages built on this one.</summary>
    protected RectTransform panel = null!;

    /// <summary>"Fade" brings the tap hint in; "Idle" keeps it out (the revive offer may still come back).</summary>
    static Animator HintAnimator(GameObject hint)
    {
        var animator = hint.AddComponent<Animator>();
        static void Alpha(GameObject o, float a)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null) g.Alpha = a;
        }
        animator.AddState(IdleTrigger, new AnimationClip(IdleTrigger, 0f, false, AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 0f))));
        animator.AddState(FadeTrigger, new AnimationClip(FadeTrigger, 1.2f, false,
            AnimationTrack.Number("", Alpha, KeyInterpolation.Linear, (0f, 0f), (0.6f, 0f), (1.2f, 1f))));
        animator.AddAnyStateTransition(IdleTrigger, IdleTrigger);
        animator.AddAnyStateTransition(FadeTrigger, FadeTrigger);
        return animator;
    }
}
