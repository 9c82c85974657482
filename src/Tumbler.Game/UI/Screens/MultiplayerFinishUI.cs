using System.Globalization;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The end of a won race: the place ("1st PLACE!"), the gems picked up out of those on the track
/// ("4/7", already paid into the balance), and, when a rewarded advert is ready, a second go at
/// the same race for it (the race's gems are taken back; winning again pays them again). A tap
/// anywhere else goes on to the next level.
/// </summary>
public sealed partial class MultiplayerFinishUI : WindowUI, IPointerClickHandler
{
    public const string PlaceSuffix = " PLACE!";
    public const string GemsFormat = "{0}/{1}";

    public Text screenTitle = null!;
    public Text collectedGemsLabel = null!;
    public Text totalGemsLabel = null!;
    public Button replayBtn = null!;
    GameData? profile;

    protected override void OnAwake()
    {
        replayBtn.OnClick.AddListener(OnRestartBtnClick);
        profile = GameData.Instance;
        profile.OnChangeGems += OnChangeGems;
    }

    protected override void OnDestroy()
    {
        if (profile != null) profile.OnChangeGems -= OnChangeGems;
    }

    MultiplayerManager? Race => Scene.Singletons.Find<MultiplayerManager>();

    AdsController? Ads => Scene.Singletons.Find<AdsController>();

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        replayBtn.GameObject.SetActive(Ads?.IsRewardedLoaded ?? false);
        UpdatePlace();
        OnChangeGems(GameData.Instance.Gems);
        UpdateRewardedGems();
    }

    /// <summary>"1st PLACE!" to "4th PLACE!" from the string table (a race has four bottles).</summary>
    public static readonly string[] PlaceKeys = ["race.place.1", "race.place.2", "race.place.3", "race.place.4"];
    public static readonly TextKey ReplayKey = Tr.Key("race.again");
    public static readonly TextKey TapKey = Tr.Key("end.tapToContinue");

    public void UpdatePlace()
    {
        var place = Race?.PlayerPlace ?? 1;
        if (place >= 1 && place <= PlaceKeys.Length)
        {
            screenTitle.SetKey(PlaceKeys[place - 1]);
            return;
        }
        screenTitle.GetComponent<LocalizedText>()?.Set("");
        screenTitle.Value = place.ToString(CultureInfo.InvariantCulture) + NumberStringHelper.GetEnding(place) + PlaceSuffix;
    }

    public void UpdateRewardedGems()
    {
        var race = Race;
        collectedGemsLabel.Value = string.Format(CultureInfo.InvariantCulture, GemsFormat, race?.CollectedGems ?? 0, race?.TotalGems ?? 0);
    }

    public void OnChangeGems(int gems)
    {
        if (IsDestroyed) return;
        totalGemsLabel.SetNumber(gems);
    }

    /// <summary>The same race again for a rewarded advert: the level counts as not played and its gems go back.</summary>
    public void OnRestartBtnClick()
    {
        replayBtn.GameObject.SetActive(false);
        Ads?.ShowRewarded(() =>
        {
            var manager = Scene.Singletons.Find<GameManager>();
            var gems = Race?.CollectedGems ?? 0;
            manager?.DecreaseLevel();
            manager?.LevelNext();
            GameData.Instance.DeductGems(gems);
        });
    }

    public void OnPointerClick(PointerEventData e) => OnScreenClick();

    public void OnScreenClick()
    {
        if (!IsShown) return;
        Scene.Singletons.Find<GameManager>()?.LevelNext();
    }
}
