/*
 * Builds the page for a won level on which the payout can be claimed through a reward button.
 * Template lays out the card with header, payout, reward button, "no thanks", "next" and the
 * "awesome" block, then adds the gem counter and the gem flight over the whole page. The screen
 * component keeps the header, payout and counter texts, while a LevelCompleteReward on the same
 * root receives the claim controls and a reference back to the screen.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

public sealed partial class LevelCompleteScreen
{
    public static Template Template() => new("LevelCompleteScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "LevelCompleteScreen", 20);
        var screen = root.AddComponent<LevelCompleteScreen>();
        screen.screenType = EScreenType.LevelCompleteScreen;
        screen.rootView = view.GameObject;
        // The show state's name comes from LevelCompleteReward, so the animator and that component
        // stay in step when it is renamed.
        screen.animatorUI = ScreenPage.AddShowHide(root, LevelCompleteReward.CompleteShowState);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 1100), 60f);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);
        // Shares its text key with GameOverUI, so both pages announce a win in the same words.
        screen.txtHeader = ScreenPage.Label(panel.Transform, "Title", Tr.Key(GameOverUI.WonKey), 96f, ScreenPage.Ink, top, -140f, 860f);
        var gem = ScreenPage.GemIcon(panel.Transform, "Gem", 90f);
        gem.RectTransform.Place(centre, new Vector2(90, 90), new Vector2(-130, 220), centre);
        screen.gemsLabel = ScreenPage.Label(panel.Transform, "Payout", "+0", 100f, ScreenPage.Ink, centre, 220f, 360f);
        screen.gemsLabel.RectTransform.AnchoredPosition = new Vector2(60, 220);

        // Built with an empty caption, since the two texts placed on Front below take its place.
        var reward = ScreenPage.Button(panel.Transform, "Reward", "", ScreenPage.Green, centre, -10f, new Vector2(640, 220));
        var back = reward.GetComponent<Image>()!;
        var front = Ui.CreateImage(reward.Transform, "Front", ScreenPage.Green, ImageShape.RoundedRectangle);
        front.CornerRadius = 40f;
        // Front covers the button, so it lets the pointer through to the button's own image behind
        // it.
        front.RaycastTarget = false;
        // The 14 leaves a strip of the back image uncovered along one edge.
        front.RectTransform.Stretch(0, 14, 0, 0);
        var label = ScreenPage.Label(front.Transform, "Multiplier", Tr.Key("end.claimDouble"), 70f, Color.White, centre, 36f, 600f);
        var value = ScreenPage.Label(front.Transform, "Value", "+0", 64f, Color.White, centre, -44f, 600f);
        var video = ScreenPage.VideoIcon(front.Transform, "VideoIcon", 70f, ScreenPage.Green);
        video.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 50), new Vector2(70, 0), centre);
        // Hides the button's own empty caption. The lookup takes the first Text it meets, so that
        // caption must come before Front among the children, or the multiplier label would be
        // hidden instead.
        reward.GetComponentInChildren<Text>()!.GameObject.SetActive(false);
        var sparks = Ui.CreateRect(reward.Transform, "GemsSparks").Stretch();
        reward.GameObject.AddComponent(new GemsRewardButton { gemsSparks = sparks.GameObject.AddComponent<UiSparks>() });

        // The zero alpha leaves only the caption visible, which is then dimmed and resized to look
        // quieter than the other buttons.
        var noThanks = ScreenPage.Button(panel.Transform, "NoThanks", Tr.Key("end.noThanks"), new Color(0f, 0f, 0f, 0f), bottom, 120f, new Vector2(420, 100));
        var noThanksText = noThanks.GetComponentInChildren<Text>()!;
        noThanksText.Color = ScreenPage.Ink.WithAlpha(0.7f);
        noThanksText.FontSize = 56f;
        screen.nextBtn = ScreenPage.Button(panel.Transform, "Next", Tr.Key("end.next"), ScreenPage.Green, bottom, 200f);

        // Has the same centre and -10 offset as the reward button, so the two overlap if both are
        // active.
        var awesome = Ui.CreateRect(panel.Transform, "Awesome").Place(centre, new Vector2(700, 200), new Vector2(0, -10), centre);
        ScreenPage.Label(awesome.Transform, "Title", Tr.Key("end.awesome"), 90f, ScreenPage.Orange, centre, 40f, 700f);
        var awesomeValue = ScreenPage.Label(awesome.Transform, "Value", "+0", 72f, ScreenPage.Ink, centre, -50f, 700f);

        var counter = ScreenPage.GemCounter(view);
        screen.diamondsValueText = counter.Value;
        // Hangs from the page, not the card, because the gems travel from the reward button out to
        // the counter.
        var fx = Ui.CreateRect(view.Transform, "FlyingGems").Stretch();
        var flying = fx.GameObject.AddComponent(new FlyingsGems { targetFrom = reward.RectTransform, targetTo = counter.Icon });
        // When the flight ends the counter takes the real balance, whatever number it showed
        // before.
        flying.Finished += () => counter.Value.SetNumber(GameData.Instance.Gems);

        // Comes last because it needs the nodes made above, including screen.nextBtn, which must
        // already be assigned. The initializer fills the fields before the component is attached
        // to the root.
        screen.levelCompleteReward = root.AddComponent(new LevelCompleteReward
        {
            completeScreen = screen,
            rewardBtn = reward,
            noThanksBtn = noThanks,
            nextBtn = screen.nextBtn.GameObject,
            awesomeBlock = awesome.GameObject,
            awesomeBlockValue = awesomeValue,
            videoIcon = video.GameObject,
            rewardBtnFront = front,
            rewardBtnBack = back,
            rewardBtnLabel = label,
            rewardBtnValue = value,
            flyingGems = flying,
        });
        return root;
    });
}
