using System.Collections;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Screens.Shop;
using static Tumbler.Game.UI.Chests.ChestReward;

namespace Tumbler.Game.UI.Chests;

/// <summary>
/// The chest room: a grid of closed chests, each holding gems or a chest bottle, the grand prize
/// on show above them, the keys held and the gem balance. Every chest opened costs a key; with
/// no key left, a rewarded advert gives three more while a chest is still closed. Each visit
/// deals the chests anew from the shuffled pattern, except the return from the consent pages,
/// which finds the chests as they were. Leaving goes to the main menu.
/// </summary>
public sealed partial class ChestRoomScreen : WindowUI
{
    /// <summary>Pause between one chest popping up and the next.</summary>
    public const float ShowInterval = 0.1f;
    public const int MoreKeysCount = 3;

    /// <summary>What the chests hold, one entry per chest; shuffled at every deal.</summary>
    public List<ChestRewardType> rewardsPattern = DefaultPattern();
    public readonly List<ChestItem> chests = new();
    public Template bottleReward = null!;
    public Template gemsReward = null!;
    public BottlesSettings? bottlesSettings;
    /// <summary>Where the grand prize's bottle stands (on the room's stage).</summary>
    public Transform bottleMaxRewardRoot = null!;
    /// <summary>Where the grand prize stands when it is gems.</summary>
    public RectTransform gemsMaxRewardRoot = null!;
    public Text totalGemsLabel = null!;
    public Button moreKeysBtn = null!;
    public Button closeButton = null!;
    /// <summary>Tells the player what a tap does now (open a chest, or get keys).</summary>
    public Text? hintLabel;
    /// <summary>The chest bottles, in the order the grand prize offers them.</summary>
    public List<EBottleType> chestBottles = DefaultChestBottles();
    /// <summary>The next showing deals new chests; cleared when the consent pages open over the room.</summary>
    public bool resetOnShow = true;
    /// <summary>Where the room's 3D models stand.</summary>
    public ShopModelStage? stage;
    public Func<bool> isRewardedLoaded = () => AdsController.Instance?.IsRewardedLoaded ?? false;
    /// <summary>Plays a rewarded advert and calls back only when it was watched to the end.</summary>
    public Action<Action> showRewarded = onSuccess => SingletonRegistry.Require<AdsController>().ShowRewarded(onSuccess);

    GameData? data;
    AdsController? ads;
    UIManager? manager;
    Coroutine? reveal;

    /// <summary>The grand prize's model or gems reward now on show, if any.</summary>
    public GameObject? GrandPrize { get; private set; }

    /// <summary>Four gem chests of each size but one, and the bottle: nine chests.</summary>
    public static List<ChestRewardType> DefaultPattern() =>
    [
        ChestRewardType.Bottle,
        ChestRewardType.Gems25, ChestRewardType.Gems25, ChestRewardType.Gems25,
        ChestRewardType.Gems50, ChestRewardType.Gems50,
        ChestRewardType.Gems75, ChestRewardType.Gems75,
        ChestRewardType.Gems100,
    ];

    public static List<EBottleType> DefaultChestBottles() =>
    [
        EBottleType.ChestBottle1, EBottleType.ChestBottle2, EBottleType.ChestBottle3,
        EBottleType.ChestBottle4, EBottleType.ChestBottle5, EBottleType.ChestBottle6,
        EBottleType.ChestBottle7, EBottleType.ChestBottle8, EBottleType.ChestBottle9,
    ];

    protected override void OnAwake()
    {
        base.OnAwake();
        data = GameData.Instance;
        data.OnChangeGems += OnChangeGems;
        data.OnChestKeysChanged += OnChestKeysChanged;
        ads = AdsController.Instance;
        if (ads != null) ads.OnRewardedLoaded += OnRewardedLoaded;
        manager = UIManager.Instance;
        if (manager != null) manager.OnBeforeScreenShow += OnBeforeScreenShow;
        bottlesSettings ??= Scene.Engine.Services.Find<BottleCatalog>()?.Settings;
        // Models drawn over an advert would show through it.
        if (stage != null) stage.covered = () => AdsController.Instance?.IsAdOnScreen ?? false;
        moreKeysBtn.OnClick.AddListener(OnMoreKeysClick);
        closeButton.OnClick.AddListener(OnCloseClick);
        foreach (var chest in chests) chest.OnOpened += OnChestOpened;
    }

    protected override void OnStart() => UpdateHint();

    protected override void OnDestroy()
    {
        if (data != null)
        {
            data.OnChangeGems -= OnChangeGems;
            data.OnChestKeysChanged -= OnChestKeysChanged;
        }
        if (ads != null) ads.OnRewardedLoaded -= OnRewardedLoaded;
        if (manager != null) manager.OnBeforeScreenShow -= OnBeforeScreenShow;
    }

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        totalGemsLabel.SetNumber(GameData.Instance.Gems);
        if (!resetOnShow)
        {
            // Back from the consent pages: the chests stay as they were; any later visit deals anew.
            resetOnShow = true;
            ShowMoreKeysBtn();
            UpdateHint();
            return;
        }
        ClearChests();
        ShuffleRewardsPattern();
        FillChests();
        StopCoroutine(reveal);
        reveal = StartCoroutine(ShowChests());
        moreKeysBtn.GameObject.SetActive(false);
        UpdateHint();
        LayOutButtons();
    }

    IEnumerator ShowChests()
    {
        foreach (var chest in chests)
        {
            chest.ShowChest();
            yield return new WaitForSeconds(ShowInterval);
        }
        reveal = null;
        // Holding no key from the start (the room reopened with its keys spent): offer more at once.
        ShowMoreKeysBtn();
    }

    // ---- Dealing ----

    /// <summary>Removes the grand prize and empties every chest.</summary>
    public void ClearChests()
    {
        DestroyChildren(bottleMaxRewardRoot);
        DestroyChildren(gemsMaxRewardRoot.Transform);
        GrandPrize = null;
        foreach (var chest in chests) chest.ClearReward();
    }

    void DestroyChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) Scene.Destroy(parent.GetChild(i).GameObject);
    }

    /// <summary>Fisher-Yates with the game's shared generator: the last unshuffled place swaps with a random one of those before it.</summary>
    public void ShuffleRewardsPattern()
    {
        var n = rewardsPattern.Count;
        while (n > 1)
        {
            var i = Random.Range(0, n);
            (rewardsPattern[i], rewardsPattern[n - 1]) = (rewardsPattern[n - 1], rewardsPattern[i]);
            n--;
        }
    }

    /// <summary>
    /// Chest k gets pattern entry k: gems as they say, or the first chest bottle still locked,
    /// which is also the grand prize. With every chest bottle owned the bottle's place holds 100
    /// gems and the grand prize is those gems. A pattern shorter than the row leaves the last
    /// chests with the smallest gems rather than empty.
    /// </summary>
    public void FillChests()
    {
        for (var k = 0; k < chests.Count; k++)
        {
            var entry = k < rewardsPattern.Count ? rewardsPattern[k] : ChestRewardType.Gems25;
            var chest = chests[k];
            if (entry != ChestRewardType.Bottle)
            {
                AddGemsReward(chest, entry, maxReward: false);
                continue;
            }
            var bottle = GetNextBottle();
            if (bottle != EBottleType.BottleDefault) AddBottleReward(chest, bottle);
            else AddGemsReward(chest, ChestRewardType.Gems100, maxReward: true);
        }
    }

    /// <summary>The first chest bottle not yet owned; <see cref="EBottleType.BottleDefault"/> when the player has them all.</summary>
    public EBottleType GetNextBottle()
    {
        var d = GameData.Instance;
        foreach (var type in chestBottles)
            if (!d.IsBottleUnlocked(type)) return type;
        return EBottleType.BottleDefault;
    }

    public void AddBottleReward(ChestItem chest, EBottleType type)
    {
        var r = chest.AddReward<BottleChestReward>(bottleReward);
        r.SetBottleType(type, bottlesSettings);
        // Two bottle chests show one grand prize.
        if (GrandPrize != null) return;
        var template = bottlesSettings?.GetBottleData(type)?.bottlePrefab;
        if (template == null) return;
        GrandPrize = Scene.Instantiate(template, bottleMaxRewardRoot);
        GrandPrize.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        LayersHelper.SetLayerRecursively(GrandPrize, Layers.UI);
    }

    /// <summary>Gems into the chest, with the chest's own flight; as the grand prize also a copy on display.</summary>
    public void AddGemsReward(ChestItem chest, ChestRewardType type, bool maxReward)
    {
        var r = chest.AddReward<GemsChestReward>(gemsReward);
        r.SetGems(GemsOf(type));
        r.SetEffect(chest.Effect);
        if (!maxReward || GrandPrize != null) return;
        var copy = Scene.Instantiate(gemsReward, gemsMaxRewardRoot.Transform).GetComponent<GemsChestReward>()!;
        copy.SetGems(GemsOf(type));
        GrandPrize = copy.GameObject;
    }

    // ---- Keys and adverts ----

    /// <summary>
    /// The more-keys button shows while no key is held, a rewarded advert is ready and a chest is
    /// still closed; otherwise it is hidden.
    /// </summary>
    public void ShowMoreKeysBtn()
    {
        var show = GameData.Instance.ChestKeysCollected == 0 && isRewardedLoaded() && chests.Exists(c => !c.Opened);
        moreKeysBtn.GameObject.SetActive(show);
        LayOutButtons();
    }

    public void OnMoreKeysClick()
    {
        moreKeysBtn.GameObject.SetActive(false);
        LayOutButtons();
        if (!isRewardedLoaded()) return;
        showRewarded(OnMoreKeysWatched);
    }

    void OnMoreKeysWatched()
    {
        var d = GameData.Instance;
        d.AddChestKey(MoreKeysCount);
        d.Save();
    }

    void OnChestKeysChanged(int held)
    {
        if (!IsShown) return;
        if (held == 0) ShowMoreKeysBtn();
        UpdateHint();
    }

    /// <summary>An advert has finished loading: with no key held the room offers more keys.</summary>
    public void OnRewardedLoaded()
    {
        if (IsShown && GameData.Instance.ChestKeysCollected == 0) ShowMoreKeysBtn();
    }

    void OnChestOpened(ChestItem chest)
    {
        // The last closed chest opened: nothing is left to get keys for.
        if (!chests.Exists(c => !c.Opened)) ShowMoreKeysBtn();
        UpdateHint();
    }

    void OnChangeGems(int gems) => totalGemsLabel.SetNumber(gems);

    void OnBeforeScreenShow(EScreenType type)
    {
        if (type == EScreenType.GdprScreen && IsShown) resetOnShow = false;
    }

    // ---- Leaving ----

    public void OnCloseClick()
    {
        resetOnShow = true;
        GameManager.Instance?.GoMainMenu();
    }
}
