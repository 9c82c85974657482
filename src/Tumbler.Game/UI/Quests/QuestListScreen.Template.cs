/*
 * Builds the quest page's objects and connects them to the QuestListScreen component that runs it.
 * The board is created before QuestListView.Build, which needs it, and the buttons are wired last,
 * once the parts exist.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Quests;

public sealed partial class QuestListScreen
{
    public static Template Template(EScreenType type) => new(type.ToString(), (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, type.ToString(), 21);
        // The component is added before its fields are filled, so OnAwake must not use them; it
        // only subscribes to gem changes.
        var screen = root.AddComponent(new QuestListScreen { screenType = type });
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        screen.fade = view.GetComponent<CanvasGroup>()!;
        screen.board = new QuestBoard(screen, screen);
        var p = QuestListView.Build(scene, view, screen.board, root, Title);
        screen.questContent = p.content;
        screen.titlePanel = p.titlePanel;
        screen.mainPrizePanel = p.prizePanel;
        screen.btnClaim = p.btnClaim;
        screen.btnPlay = ScreenPage.Button(p.rootView.Transform, "TapToPlay", Tr.Key("quests.play"), ScreenPage.Green, new Vector2(0.5f, 0.5f), -814f);
        // Stays hidden until OnCollectionEnded shows it, when the main prize is not complete.
        screen.btnPlay.GameObject.SetActive(false);
        var counter = ScreenPage.GemCounter(view);
        screen.txtGemCount = counter.Value;
        var fx = FlyingsGemsForQuestView.Create(scene, view.Transform, p.prizePanel.Transform, counter.Icon.Transform);
        screen.flyingGemsForQuest = fx;
        // Screen and board share this one effect object.
        screen.board.flyingGemsForQuest = fx;

        p.btnBack.OnClick.AddListener(screen.OnBackButtonPressed);
        screen.btnPlay.OnClick.AddListener(screen.OnTapToPlayButtonPressed);
        p.btnClaim.OnClick.AddListener(screen.OnClaimButtonPressed);
        p.btnRV.OnClick.AddListener(screen.OnRewardedVideoButtonClicked);
        // Ends in the same handler as the back button: the page closes only if board.Decline()
        // returns true.
        p.btnLose.OnClick.AddListener(screen.OnLoseItPressed);
        return root;
    });
}
