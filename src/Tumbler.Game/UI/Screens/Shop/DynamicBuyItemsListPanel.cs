using System.Collections;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>
/// The shop's paged list: one page per group of bottles, swiped sideways or turned with the
/// arrows beside the title (and the arrow keys), a title bar coloured for the page's group, one
/// dot per page and the price of a random unlock on the page in view. The pages are built again
/// every time the list is updated; only the pages in view have views.
/// </summary>
public sealed class DynamicBuyItemsListPanel : Behaviour, IPageScrollerSource
{
    public const float JumpSeconds = 0.5f;
    public const float DotAlphaOn = 1f;
    public const float DotAlphaOff = 0.35f;
    /// <summary>Below this height-to-width ratio the list is drawn smaller.</summary>
    public const float WideScreenRatio = 1.5f;
    public const float WideScreenScale = 0.9f;
    const float DotSpacing = 46f;

    public Image listTitleImage = null!;
    public Text listTitleText = null!;
    public PageScroller scroller = null!;
    public Template itemPrefab = null!;
    public Text? randomUnlockGemsLabel;
    public readonly List<Image> scrollPageDots = new();
    public RectTransform dotsRoot = null!;
    public Template dotPrefab = null!;
    public Button? previousPageButton;
    public Button? nextPageButton;
    public List<ScrollTitleData> titlesData = ScrollTitleData.Defaults();
    public BottlesSettings? bottlesSettings;
    /// <summary>Where the tiles' models stand; none in a list without 3D models.</summary>
    public ShopModelStage? stage;
    /// <summary>Builds the pages from the catalog.</summary>
    public Func<BottlesSettings, List<DynamicBuyGroupListData>> getData = ShopData.GetData;
    public Action<BottleData>? onBottleClick;
    public Action<EBottleGroupType>? onScrolled;
    public EBottleGroupType currentBottleGroupType = EBottleGroupType.ForCurrency;
    public List<DynamicBuyGroupListData> curItemsData = new();
    public float cellSize = 500f;
    public int currentCellIndsex;
    public int vipPageIndex;
    public int progressPageIndex;

    readonly List<DynamicBuyGroupListView> pool = new();
    Coroutine? scheduledJump;

    /// <summary>The page in view, or null when the list is empty.</summary>
    public DynamicBuyGroupListData? CurrentPage =>
        currentCellIndsex >= 0 && currentCellIndsex < curItemsData.Count ? curItemsData[currentCellIndsex] : null;

    /// <summary>True while a jump to a page is waiting or under way.</summary>
    public bool IsJumpScheduled => scheduledJump is { IsRunning: true };

    protected override void Awake()
    {
        cellSize = DynamicBuyGroupListView.Width;
        BuildPages();
        FindPageIndexes();
        CreateDots();
        scroller.Snapped += OnSnapped;
        previousPageButton?.OnClick.AddListener(PreviousPage);
        nextPageButton?.OnClick.AddListener(NextPage);
    }

    protected override void Start()
    {
        // Opening the shop fills the list before this; a list never shown starts on its first page.
        if (scroller.source == null)
        {
            scroller.source = this;
            scroller.ReloadData();
        }
        UpdateDots();
        var screen = Scene.Engine.Screen;
        if (screen.Width > 0 && (float)screen.Height / screen.Width < WideScreenRatio)
            Transform.LocalScale = new Vector3(WideScreenScale, WideScreenScale, 1f);
    }

    protected override void OnDestroy()
    {
        if (scroller != null) scroller.Snapped -= OnSnapped;
    }

    protected override void Update()
    {
        if (scroller.IsMoving) return;
        if (Input.GetKeyDown(Key.Left)) PreviousPage();
        else if (Input.GetKeyDown(Key.Right)) NextPage();
    }

    void BuildPages() => curItemsData = bottlesSettings == null ? new List<DynamicBuyGroupListData>() : getData(bottlesSettings);

    void FindPageIndexes()
    {
        vipPageIndex = Math.Max(0, curItemsData.FindIndex(p => p.bottleGroupType == EBottleGroupType.Premium));
        progressPageIndex = Math.Max(0, curItemsData.FindIndex(p => p.bottleGroupType == EBottleGroupType.ForProgress));
    }

    /// <summary>Builds the pages again, shows the first one and, after a bottle was won elsewhere, turns to its page.</summary>
    public void UpdateList()
    {
        StopCoroutine(scheduledJump);
        scheduledJump = null;
        BuildPages();
        FindPageIndexes();
        if (scrollPageDots.Count != curItemsData.Count) CreateDots();
        scroller.source = this;
        scroller.ReloadData();

        var data = GameData.Instance;
        if (data.IsProgressBottleUnloked)
        {
            data.IsProgressBottleUnloked = false;
            data.Save();
            ScheduleJump(EBottleGroupType.ForProgress);
        }
        if (data.IsChestBottleUnlocked)
        {
            data.IsChestBottleUnlocked = false;
            data.Save();
            ScheduleJump(EBottleGroupType.FromChest);
        }

        scroller.JumpToDataIndex(0);
        ShowPage(0, EBottleGroupType.ForCurrency);
    }

    /// <summary>
    /// Turns, two frames from now, to the page that shows the bottles of <paramref name="group"/>
    /// (a chest bottle's page is typed as the progress page); failing that to the progress page.
    /// Nothing when there is neither.
    /// </summary>
    void ScheduleJump(EBottleGroupType group)
    {
        var index = PageIndexOf(group);
        if (index < 0) return;
        StopCoroutine(scheduledJump);
        scheduledJump = StartCoroutine(JumpLater(index, group));
    }

    IEnumerator JumpLater(int index, EBottleGroupType group)
    {
        // The list has been laid out and drawn once before it moves.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        scroller.JumpToDataIndex(index, 0.5f, 0.5f, JumpSeconds, Ease.OutSine, () => ShowPage(index, group));
    }

    /// <summary>The first page holding a bottle of <paramref name="group"/>, else the first page typed as it, else the progress page; -1 without any.</summary>
    public int PageIndexOf(EBottleGroupType group)
    {
        var index = curItemsData.FindIndex(p => p.BottleDataList.Exists(b => b.groupType == group));
        if (index < 0) index = curItemsData.FindIndex(p => p.bottleGroupType == group);
        if (index < 0) index = curItemsData.FindIndex(p => p.bottleGroupType == EBottleGroupType.ForProgress);
        return index;
    }

    void ShowPage(int index, EBottleGroupType group)
    {
        currentCellIndsex = index;
        currentBottleGroupType = group;
        UpdateDots();
        UpdateTitle(group);
        UpdatePrice();
        onScrolled?.Invoke(group);
    }

    void OnSnapped(int index)
    {
        if (index < 0 || index >= curItemsData.Count) return;
        ShowPage(index, curItemsData[index].bottleGroupType);
        UpdateTitle(TitleGroupOf(curItemsData[index]));
    }

    /// <summary>
    /// The group whose title a page wears: that of its bottles when they all share one (the chest
    /// page, typed as the progress page, is still titled for chest bottles), else the page's own.
    /// </summary>
    public static EBottleGroupType TitleGroupOf(DynamicBuyGroupListData page)
    {
        var list = page.BottleDataList;
        if (list.Count == 0 || page.bottleGroupType == EBottleGroupType.Premium) return page.bottleGroupType;
        var first = list[0].groupType;
        return list.TrueForAll(b => b.groupType == first) ? first : page.bottleGroupType;
    }

    public void NextPage() => TurnTo(currentCellIndsex + 1);

    public void PreviousPage() => TurnTo(currentCellIndsex - 1);

    void TurnTo(int index)
    {
        if (index < 0 || index >= curItemsData.Count || index == currentCellIndsex) return;
        StopCoroutine(scheduledJump);
        scheduledJump = null;
        scroller.SnapTo(index);
    }

    // ---- Random unlock on the page in view ----

    public EBottleType GetRandomBottleForUnlock() => CurrentPage?.GetRandomBottleForUnlock(Random) ?? EBottleType.BottleDefault;

    public bool CanGetRandomBottleForUnlock() => CurrentPage?.CanGetRandomBottleForUnlock() ?? false;

    public int GetPrice() => CurrentPage?.price ?? 0;

    /// <summary>Asks every page to redraw the tile of <paramref name="type"/>.</summary>
    public void UpdateBottle(EBottleType type)
    {
        foreach (var page in curItemsData) page.Refresh(type);
    }

    public void OnBottleClick(BottleData bottle)
    {
        Scene.Engine.Log.Info("[DynamicBuyItemsListPanel::OnBottleClick] " + bottle.bottleType + " " + bottle.groupType);
        onBottleClick?.Invoke(bottle);
    }

    // ---- Pages for the scroller ----

    public int GetNumberOfCells(PageScroller s) => curItemsData.Count;

    public float GetCellViewSize(PageScroller s, int dataIndex) => cellSize;

    public GameObject GetCellView(PageScroller s, int dataIndex)
    {
        DynamicBuyGroupListView view;
        if (pool.Count > 0)
        {
            view = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else view = Scene.Instantiate(itemPrefab, s.content.Transform).GetComponent<DynamicBuyGroupListView>()!;
        view.GameObject.Name = "Cell " + dataIndex;
        view.GameObject.SetActive(true);
        view.onBottleClick = OnBottleClick;
        view.UpdateByData(curItemsData[dataIndex]);
        return view.GameObject;
    }

    public void ReleaseCellView(PageScroller s, GameObject view)
    {
        view.SetActive(false);
        var page = view.GetComponent<DynamicBuyGroupListView>();
        if (page != null && !pool.Contains(page)) pool.Add(page);
    }

    // ---- Title, dots, price ----

    void UpdateTitle(EBottleGroupType group)
    {
        var entry = titlesData.Find(t => t.groupType == group);
        if (entry == null) return;
        listTitleImage.Color = entry.color;
        listTitleText.Color = entry.textColor;
        listTitleText.SetKey(entry.titleStr);
    }

    void UpdatePrice() => randomUnlockGemsLabel?.SetNumber(GetPrice());

    void CreateDots()
    {
        foreach (var dot in scrollPageDots) Scene.Destroy(dot.GameObject);
        scrollPageDots.Clear();
        var count = curItemsData.Count;
        for (var i = 0; i < count; i++)
        {
            var dot = Scene.Instantiate(dotPrefab, dotsRoot.Transform).GetComponent<Image>()!;
            dot.RectTransform.AnchoredPosition = new Vector2((i - (count - 1) / 2f) * DotSpacing, 0f);
            scrollPageDots.Add(dot);
        }
    }

    void UpdateDots()
    {
        for (var i = 0; i < scrollPageDots.Count; i++)
        {
            var dot = scrollPageDots[i];
            dot.Color = dot.Color with { A = i == currentCellIndsex ? DotAlphaOn : DotAlphaOff };
        }
        previousPageButton?.GameObject.SetActive(currentCellIndsex > 0);
        nextPageButton?.GameObject.SetActive(currentCellIndsex < curItemsData.Count - 1);
    }

    // ---- Template ----

    public const float PanelWidth = DynamicBuyGroupListView.Width;
    public const float TitleHeight = 120f;
    public const float PanelHeight = TitleHeight + 20f + DynamicBuyGroupListView.Height + 90f;

    /// <summary>The list, its top edge <paramref name="top"/> units below the top of <paramref name="parent"/>.</summary>
    public static DynamicBuyItemsListPanel Create(Transform parent, float top, BottlesSettings? settings, ShopModelStage? stage)
    {
        var scene = parent.Scene;
        var centre = new Vector2(0.5f, 0.5f);
        var rect = Ui.CreateRect(parent, "DynamicBuyItemsListPanel")
            .Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth, PanelHeight), new Vector2(0, -top), new Vector2(0.5f, 1f));
        var title = Ui.CreateImage(rect.Transform, "ListTitle", ScreenPage.Orange, ImageShape.RoundedRectangle);
        title.CornerRadius = 50f;
        title.RaycastTarget = false;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth, TitleHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        var titleText = ScreenPage.Label(title.Transform, "Text", Tr.Key("shop.bottles"), 72f, Color.White, centre, 0f, 700f);
        var previous = Arrow(title.Transform, "PreviousPage", 0f, 70f, 180f);
        var next = Arrow(title.Transform, "NextPage", 1f, -70f, 0f);

        var viewport = Ui.CreateRect(rect.Transform, "Viewport")
            .Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth, DynamicBuyGroupListView.Height), new Vector2(0, -TitleHeight - 20f), new Vector2(0.5f, 1f));
        // Catches the swipe between the tiles too.
        var hitArea = viewport.GameObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var content = Ui.CreateRect(viewport.Transform, "Content").Stretch();
        var scroller = viewport.GameObject.AddComponent(new PageScroller { viewport = viewport, content = content });

        var dots = Ui.CreateRect(rect.Transform, "Dots").Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth, 40), new Vector2(0, 30), new Vector2(0.5f, 0f));
        var dotPrefab = new Template("PageDot", (s, p) =>
        {
            var dot = Ui.CreateImage(p!, "Dot", ScreenPage.Ink, ImageShape.Circle);
            dot.RaycastTarget = false;
            dot.RectTransform.Place(centre, new Vector2(26, 26));
            return dot.GameObject;
        });

        return rect.GameObject.AddComponent(new DynamicBuyItemsListPanel
        {
            listTitleImage = title,
            listTitleText = titleText,
            scroller = scroller,
            itemPrefab = DynamicBuyGroupListView.Template(),
            dotsRoot = dots,
            dotPrefab = dotPrefab,
            previousPageButton = previous,
            nextPageButton = next,
            bottlesSettings = settings,
            stage = stage,
        });
    }

    /// <summary>A round button with a chevron pointing along <paramref name="angle"/> degrees.</summary>
    static Button Arrow(Transform parent, string name, float anchorX, float x, float angle)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var image = Ui.CreateImage(parent, name, new Color(1f, 1f, 1f, 0.3f), ImageShape.Circle);
        image.RectTransform.Place(new Vector2(anchorX, 0.5f), new Vector2(96, 96), new Vector2(x, 0), centre);
        var chevron = Ui.CreateRect(image.Transform, "Chevron").Place(centre, new Vector2(96, 96));
        chevron.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        foreach (var (y, turn) in new[] { (12f, -45f), (-12f, 45f) })
        {
            var bar = Ui.CreateImage(chevron.Transform, "Bar", Color.White, ImageShape.RoundedRectangle);
            bar.CornerRadius = 6f;
            bar.RaycastTarget = false;
            bar.RectTransform.Place(centre, new Vector2(44, 12), new Vector2(4, y));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        }
        return image.GameObject.AddComponent<Button>();
    }
}
