using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>
/// The bottle shop: the selected bottle turning on its stand, the gem balance, the paged list of
/// every bottle, a random unlock for the gem pages and 100 gems for a rewarded advert. An owned
/// bottle is chosen with a tap; a locked advert bottle takes an advert towards it; a locked social
/// bottle opens the game's social page, and the social bottles are the player's on coming back.
/// </summary>
public sealed partial class ShopScreen : WindowUI
{
    public const int GiftGems = 100;
    /// <summary>Degrees a second the preview bottle turns.</summary>
    public const float PreviewSpin = 40f;
    public const float ButtonPulseSeconds = 0.55f;

    public Transform currentBottleRoot = null!;
    public CanvasModelAnchor? previewAnchor;
    public Button unlockRandomButton = null!;
    public GameObject unlockRandomButtonDisable = null!;
    public Tween? unlockRandomButtonTween;
    public Button giftAdsButton = null!;
    public GameObject giftAdsButtonDisable = null!;
    public Button closeButton = null!;
    public Text diamondsValueText = null!;
    public DynamicBuyItemsListPanel dynamicBuyItemsListPanel = null!;
    public BottlesSettings? bottlesSettings;
    public FlyingsGems? flyingGems;
    public ShopModelStage? stage;
    /// <summary>Bubbles around a premium bottle in the preview.</summary>
    public Template? premiumBubblesPrefab;
    public GameObject? currentBottleModel;
    public bool instagramClicked;
    /// <summary>The game's social page.</summary>
    public string instagramUrl = Constants.INSTAGRAM_URL;
    public Func<bool> isRewardedLoaded = () => AdsController.Instance?.IsRewardedLoaded ?? false;
    /// <summary>Plays a rewarded advert and calls back only when it was watched to the end.</summary>
    public Action<Action> showRewarded = onSuccess => SingletonRegistry.Require<AdsController>().ShowRewarded(onSuccess);

    GameData? data;
    AdsController? ads;

    DynamicBuyItemsListPanel Panel => dynamicBuyItemsListPanel;

    protected override void OnAwake()
    {
        data = GameData.Instance;
        data.OnChangeGems += OnChangeGems;
        ads = AdsController.Instance;
        if (ads != null) ads.OnRewardedLoaded += OnRewardedLoaded;
        bottlesSettings ??= Scene.Engine.Services.Find<BottleCatalog>()?.Settings;
        // Bottles drawn over an advert would show through it.
        if (stage != null) stage.covered = () => AdsController.Instance?.IsAdOnScreen ?? false;
        unlockRandomButton.OnClick.AddListener(OnUnlockRandomBtnClick);
        giftAdsButton.OnClick.AddListener(OnGiftAdsBtnClick);
        closeButton.OnClick.AddListener(OnCloseBtnClick);
        unlockRandomButtonTween = Scene.Tweens()
            .To(() => unlockRandomButton.Transform.LocalScale, s => unlockRandomButton.Transform.LocalScale = s, new System.Numerics.Vector3(1.06f, 1.06f, 1f), ButtonPulseSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).SetLink(this);
        unlockRandomButtonTween.Pause();
        // The list reports its first page while the shop opens for the first time, before it starts.
        Panel.onScrolled = ScrollerScrolledCallback;
    }

    protected override void OnStart() => Panel.onScrolled = ScrollerScrolledCallback;

    protected override void OnDestroy()
    {
        if (data != null) data.OnChangeGems -= OnChangeGems;
        if (ads != null) ads.OnRewardedLoaded -= OnRewardedLoaded;
    }

    protected override void OnShowBegin()
    {
        var d = GameData.Instance;
        diamondsValueText.SetNumber(d.Gems);
        Panel.UpdateList();
        Panel.onBottleClick = OnBottleClick;
        UpdateRandomUnlockButton();
        RebuildPreview();
        UpdateGiftButton();
    }

    // ---- Buttons ----

    public void OnCloseBtnClick() => GoBack();

    public override bool OnBackKey()
    {
        OnCloseBtnClick();
        return true;
    }

    public void OnUnlockRandomBtnClick()
    {
        if (Panel.CurrentPage?.IsRandomUnlockAffordable() != true) return;
        var type = Panel.GetRandomBottleForUnlock();
        if (type == EBottleType.BottleDefault) return;
        var d = GameData.Instance;
        // Paid first: a bottle is never given for gems that could not be taken.
        if (!d.DeductGems(Panel.GetPrice())) return;
        d.SetIsUnlockedBottle(type, true);
        d.Save();
        Panel.UpdateBottle(type);
    }

    public void OnGiftAdsBtnClick()
    {
        // Once an advert is playing none is loaded, so a second tap starts nothing.
        if (!isRewardedLoaded()) return;
        showRewarded(OnGiftWatched);
    }

    void OnGiftWatched()
    {
        GameData.Instance.AddGems(GiftGems);
        giftAdsButton.GameObject.SetActive(false);
        if (flyingGems != null && flyingGems.GameObject.ActiveInHierarchy)
        {
            flyingGems.flyingGemsLabel?.SetNumber(GiftGems, "+");
            flyingGems.Show(true);
        }
    }

    public void OnBottleClick(BottleData bottle)
    {
        var d = GameData.Instance;
        var type = bottle.bottleType;
        if (d.IsBottleUnlocked(type))
        {
            if (d.CurrentBottle == type) return;
            var old = d.CurrentBottle;
            d.CurrentBottle = type;
            d.Save();
            Panel.UpdateBottle(old);
            Panel.UpdateBottle(type);
            RebuildPreview();
            return;
        }
        if (bottle.isInstagram)
        {
            Scene.Engine.Log.Info("Instagram clicked");
            var opener = Scene.Engine.Services.Find<IUrlOpener>() ?? new LoggingUrlOpener(Scene.Engine.Log);
            // Only a page that really opened earns the bottles on the way back.
            if (opener.Open(instagramUrl)) instagramClicked = true;
            return;
        }
        if (bottle.groupType == EBottleGroupType.ForAds && isRewardedLoaded())
            showRewarded(() => OnAdvertBottleWatched(bottle));
    }

    void OnAdvertBottleWatched(BottleData bottle)
    {
        ShopData.CountAdvertView(bottle, GameData.Instance);
        Panel.UpdateBottle(bottle.bottleType);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause || !instagramClicked) return;
        Scene.Engine.Log.Info("Instagram check");
        instagramClicked = false;
        if (bottlesSettings == null) return;
        var d = GameData.Instance;
        foreach (var bottle in bottlesSettings.bottleList)
        {
            if (!bottle.isInstagram || d.IsBottleUnlocked(bottle.bottleType)) continue;
            d.SetIsUnlockedBottle(bottle.bottleType, true);
            d.Save();
            Panel.UpdateBottle(bottle.bottleType);
        }
    }

    // ---- State of the page ----

    public void ScrollerScrolledCallback(EBottleGroupType group)
    {
        var gems = group == EBottleGroupType.ForCurrency;
        unlockRandomButton.GameObject.SetActive(gems);
        UpdateGiftButton(group);
        if (gems) UpdateRandomUnlockButton();
    }

    public void OnChangeGems(int gems)
    {
        diamondsValueText.SetNumber(gems);
        UpdateRandomUnlockButton();
    }

    public void OnRewardedLoaded() => UpdateGiftButton();

    void UpdateGiftButton() => UpdateGiftButton(Panel.currentBottleGroupType);

    void UpdateGiftButton(EBottleGroupType group)
    {
        giftAdsButton.GameObject.SetActive(group == EBottleGroupType.ForCurrency && isRewardedLoaded());
        giftAdsButtonDisable.SetActive(false);
    }

    /// <summary>Enabled, with its pulse, while the page in view offers a random unlock the balance covers.</summary>
    public void UpdateRandomUnlockButton()
    {
        var enabled = Panel.CurrentPage?.IsRandomUnlockAffordable() ?? false;
        unlockRandomButton.Interactable = enabled;
        unlockRandomButtonDisable.SetActive(!enabled);
        if (unlockRandomButtonTween == null) return;
        if (enabled)
        {
            if (!unlockRandomButtonTween.IsPlaying) unlockRandomButtonTween.Restart();
        }
        else
        {
            unlockRandomButtonTween.Rewind();
            unlockRandomButton.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>Shows the selected bottle on the stand.</summary>
    public void RebuildPreview()
    {
        if (currentBottleModel != null) Scene.Destroy(currentBottleModel);
        currentBottleModel = null;
        var bottle = bottlesSettings?.GetBottleData(GameData.Instance.CurrentBottle);
        if (bottle?.bottlePrefab == null) return;
        currentBottleModel = Scene.Instantiate(bottle.bottlePrefab, currentBottleRoot);
        currentBottleModel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        ShopBottleItemView.SetLayerRecursively(currentBottleModel, Layers.UI);
        if (bottle.groupType == EBottleGroupType.Premium && premiumBubblesPrefab != null)
            currentBottleModel.AddComponent(new PremiumBubbles { premiumBubblesPrefab = premiumBubblesPrefab });
    }
}
