using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Race;
using Tumbler.Game.Shared;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The race's HUD: the player's live position ("2nd") in big letters, the race's progress bar
/// ("M1" at both ends) and the gems picked up on this track so far. Nothing on it takes the
/// pointer: every tap goes on to the bottle.
/// </summary>
public sealed partial class MultiplayerGamePlayUI : WindowUI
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
}
