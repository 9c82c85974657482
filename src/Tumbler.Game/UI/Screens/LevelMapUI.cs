using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>What a marker of the level strip stands for.</summary>
public enum LevelMapItemType { Default = 0, Finish = 1 }

/// <summary>
/// One marker of the level strip: a ring with the level's number, a white disc for the level
/// being played, and a green sweep over a white ring once the level is done. The end marker
/// never changes.
/// </summary>
public sealed class LevelMapItem : Behaviour
{
    public const float AnimationSeconds = 0.5f;

    public LevelMapItemType itemType;
    public Text levelNumber = null!;
    public Image checkmark = null!;
    public Image defaultCircle = null!, filledCircle = null!, checkmarkCircle = null!;
    public Color levelNumberInitialColor;
    readonly List<Tween> running = new();

    bool IsFinish => itemType == LevelMapItemType.Finish;

    protected override void Awake()
    {
        if (!IsFinish) levelNumberInitialColor = levelNumber.Color;
    }

    public void SetLevelNumber(int n)
    {
        if (!IsFinish) levelNumber.SetNumber(n);
    }

    public void OnBeforeShow()
    {
        if (IsFinish) return;
        Stop();
        levelNumber.GameObject.SetActive(true);
        levelNumber.Color = levelNumberInitialColor;
        defaultCircle.GameObject.SetActive(true);
        defaultCircle.Color = defaultCircle.Color.WithAlpha(1f);
        checkmark.FillAmount = 0f;
        filledCircle.Color = Color.White.WithAlpha(0f);
        checkmarkCircle.Color = Color.White.WithAlpha(0f);
    }

    public void SetFinished()
    {
        if (IsFinish) return;
        levelNumber.GameObject.SetActive(false);
        checkmark.FillAmount = 1f;
        filledCircle.Color = Color.White.WithAlpha(0f);
        checkmarkCircle.Color = Color.White;
        defaultCircle.GameObject.SetActive(false);
    }

    public void SetCurrent(Color currentColor)
    {
        if (IsFinish) return;
        checkmark.FillAmount = 0f;
        filledCircle.Color = Color.White;
        defaultCircle.GameObject.SetActive(false);
        levelNumber.Color = currentColor;
    }

    /// <summary>The level just won turns into a checkmark.</summary>
    public void ShowCheckmark()
    {
        if (IsFinish) return;
        levelNumber.GameObject.SetActive(true);
        var tweens = Scene.Tweens();
        Track(tweens.To(() => checkmark.FillAmount, v => checkmark.FillAmount = v, 1f, AnimationSeconds));
        Track(tweens.To(() => checkmarkCircle.Color.A, a => checkmarkCircle.Color = checkmarkCircle.Color.WithAlpha(a), 1f, AnimationSeconds));
        Track(tweens.To(() => levelNumber.Color.A, a => levelNumber.Color = levelNumber.Color.WithAlpha(a), 0f, AnimationSeconds));
        Track(tweens.To(() => filledCircle.Color.A, a => filledCircle.Color = filledCircle.Color.WithAlpha(a), 0f, AnimationSeconds));
    }

    /// <summary>The next level becomes the current one, half a second after the checkmark starts.</summary>
    public void SetCurrentAnimated(Color currentColor)
    {
        if (IsFinish) return;
        var tweens = Scene.Tweens();
        Track(tweens.To(() => defaultCircle.Color.A, a => defaultCircle.Color = defaultCircle.Color.WithAlpha(a), 0f, AnimationSeconds).SetDelay(AnimationSeconds));
        Track(tweens.To(() => levelNumber.Color, c => levelNumber.Color = c, currentColor, AnimationSeconds).SetDelay(AnimationSeconds));
        Track(tweens.To(() => filledCircle.Color.A, a => filledCircle.Color = filledCircle.Color.WithAlpha(a), 1f, AnimationSeconds).SetDelay(AnimationSeconds));
    }

    void Track(Tween t) => running.Add(t.SetLink(this));

    void Stop()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
    }
}

/// <summary>
/// A strip of level markers shown over the won end-of-level screen: the levels of the current
/// group of five, the one just won turning into a checkmark and the next one becoming current.
/// It is shown and hidden directly, never through the screens stack.
/// </summary>
public sealed class LevelMapUI : WindowUI
{
    public const string ShowState = "LevelMapShow";

    public static LevelMapUI? Instance => SingletonRegistry.Current<LevelMapUI>();

    public LevelMapItem[] mapItems = [];
    public GameObject firstSeparator = null!;
    public Color currentLevelColor = ScreenPage.Orange;
    Coroutine? afterShow;

    public Color CurrentLevelColor => currentLevelColor;

    protected override void OnAwake()
    {
        Scene.Singletons.Register(this);
        base.OnAwake();
        Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
    }

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        var level = GameData.Instance.CurrentLevel;
        var first = level / 5 * 5;
        var showFirst = level / 5 != 0;
        if (mapItems.Length > 0) mapItems[0].GameObject.SetActive(showFirst);
        firstSeparator.SetActive(showFirst);
        StopCoroutine(afterShow);
        LevelMapItem? won = null, next = null;
        for (var j = 0; j < mapItems.Length; j++)
        {
            var item = mapItems[j];
            item.OnBeforeShow();
            var n = first + j;
            item.SetLevelNumber(n);
            if (n < level) item.SetFinished();
            if (n == level)
            {
                item.SetCurrent(currentLevelColor);
                won = item;
            }
            if (n == level + 1) next = item;
        }
        if (won == null && next == null) return;
        afterShow = AfterAnimation(() =>
        {
            won?.ShowCheckmark();
            next?.SetCurrentAnimated(currentLevelColor);
        });
    }

    public static Template Template(int markers = 6) => new("LevelMapUI", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "LevelMapUI", 30);
        var screen = root.AddComponent<LevelMapUI>();
        screen.screenType = EScreenType.LevelMapUI;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root, ShowState);
        view.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        const float step = 140f;
        var count = markers + 1;
        var strip = Ui.CreateRect(view.Transform, "Panel").Place(new Vector2(0.5f, 1f), new Vector2(step * count, 120), new Vector2(0, -330), new Vector2(0.5f, 0.5f));
        var items = new LevelMapItem[count];
        var centre = new Vector2(0.5f, 0.5f);
        for (var j = 0; j < count; j++)
        {
            var x = (j - (count - 1) / 2f) * step;
            if (j > 0)
            {
                var sep = Ui.CreateImage(strip.Transform, "Separator", Color.White.WithAlpha(0.7f), ImageShape.RoundedRectangle);
                sep.RaycastTarget = false;
                sep.CornerRadius = 6f;
                sep.RectTransform.Place(centre, new Vector2(40, 12), new Vector2(x - step / 2f, 0), centre);
                if (j == 1) screen.firstSeparator = sep.GameObject;
            }
            var finish = j == count - 1;
            var marker = Ui.CreateRect(strip.Transform, finish ? "Finish" : "Level").Place(centre, new Vector2(96, 96), new Vector2(x, 0), centre);
            var item = new LevelMapItem { itemType = finish ? LevelMapItemType.Finish : LevelMapItemType.Default };
            if (finish)
            {
                var flag = Ui.CreateImage(marker.Transform, "Flag", ScreenPage.Green, ImageShape.Circle);
                flag.RaycastTarget = false;
                flag.RectTransform.Stretch();
                var pole = Ui.CreateImage(flag.Transform, "Star", Color.White, ImageShape.Rectangle);
                pole.RaycastTarget = false;
                pole.RectTransform.Place(centre, new Vector2(40, 40), Vector2.Zero, centre);
                pole.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            }
            else
            {
                item.defaultCircle = Shape(marker.Transform, "DefaultCircle", Color.White, ImageShape.Ring, 96f);
                item.defaultCircle.RingThickness = 10f;
                item.filledCircle = Shape(marker.Transform, "FilledCircle", Color.White, ImageShape.Circle, 96f);
                item.checkmarkCircle = Shape(marker.Transform, "CheckmarkCircle", Color.White, ImageShape.Ring, 96f);
                item.checkmarkCircle.RingThickness = 10f;
                item.checkmark = Shape(marker.Transform, "Checkmark", ScreenPage.Green, ImageShape.Circle, 74f);
                item.checkmark.Type = ImageType.Filled;
                item.checkmark.FillMethod = FillMethod.Radial360;
                item.checkmark.FillOrigin = FillOrigin.Top;
                item.levelNumber = Ui.CreateText(marker.Transform, "Number", "0", 52f);
                item.levelNumber.Color = Color.White;
                item.levelNumber.RectTransform.Stretch();
            }
            items[j] = marker.GameObject.AddComponent(item);
        }
        screen.mapItems = items;
        return root;
    });

    static Image Shape(Transform parent, string name, Color color, ImageShape shape, float size)
    {
        var image = Ui.CreateImage(parent, name, color, shape);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero, new Vector2(0.5f, 0.5f));
        return image;
    }
}
