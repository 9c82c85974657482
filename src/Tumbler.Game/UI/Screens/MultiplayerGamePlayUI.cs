using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Race;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The race's HUD: the player's live position ("2nd") in big letters, the race's progress bar
/// ("M1" at both ends) and the gems picked up on this track so far. Nothing on it takes the
/// pointer: every tap goes on to the bottle.
/// </summary>
public sealed class MultiplayerGamePlayUI : WindowUI
{
    public Text playerPlaceLabel = null!;
    public LevelProgressUI levelProgress = null!;
    public Text collectedGemsText = null!;
    MultiplayerManager? race;
    int shownGems = -1;

    public RectTransform LevelProgressTransform => levelProgress.RectTransform;

    protected override void OnStart()
    {
        race = Scene.Singletons.Find<MultiplayerManager>();
        if (race == null) return;
        race.OnPlayerOrderChanged += OnPlayerOrderChanged;
        OnPlayerOrderChanged(race.PlayerOrder);
    }

    protected override void OnDestroy()
    {
        if (race != null) race.OnPlayerOrderChanged -= OnPlayerOrderChanged;
    }

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        levelProgress.LevelStart();
        var m = race ?? Scene.Singletons.Find<MultiplayerManager>();
        if (m != null) OnPlayerOrderChanged(m.PlayerOrder);
        shownGems = -1;
    }

    /// <summary>"1st" to "4th" from the string table (a race has four bottles); any other number as it is.</summary>
    public static readonly string[] OrderKeys = ["race.order.1", "race.order.2", "race.order.3", "race.order.4"];

    public void OnPlayerOrderChanged(int order)
    {
        if (order >= 1 && order <= OrderKeys.Length)
        {
            playerPlaceLabel.SetKey(OrderKeys[order - 1]);
            return;
        }
        playerPlaceLabel.GetComponent<LocalizedText>()?.Set("");
        playerPlaceLabel.SetNumber(order, null, NumberStringHelper.GetEnding(order));
    }

    protected override void Update()
    {
        var gems = race?.CollectedGems ?? 0;
        if (gems == shownGems) return;
        shownGems = gems;
        collectedGemsText.SetNumber(gems);
    }

    public static Template Template() => new("MultiplayerGamePlayHUD", (scene, parent) =>
    {
        var (root, hud, content, progress) = GamePlayUI.Hud<MultiplayerGamePlayUI>(scene, parent, "MultiplayerGamePlayHUD", EScreenType.MultiplayerGamePlayHUD);
        hud.levelProgress = progress;

        // The place sits in the top-left corner, in a disc of its own.
        var disc = Ui.CreateImage(content.Transform, "Place", ScreenPage.Orange, ImageShape.RoundedRectangle);
        disc.CornerRadius = 50f;
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0f, 1f), new Vector2(260, 130), new Vector2(40, -50), new Vector2(0f, 1f));
        hud.playerPlaceLabel = Ui.CreateText(disc.Transform, "PlaceLabel", "", 84f).SetKey(OrderKeys[0]);
        hud.playerPlaceLabel.Color = Color.White;
        hud.playerPlaceLabel.RectTransform.Stretch();

        hud.collectedGemsText = ScreenPage.GemCounter(content).Value;
        return root;
    });
}
