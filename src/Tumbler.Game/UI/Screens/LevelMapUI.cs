using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// A strip of level markers shown over the won end-of-level screen: the levels of the current
/// group of five, the one just won turning into a checkmark and the next one becoming current.
/// It is shown and hidden directly, never through the screens stack.
/// </summary>
public sealed partial class LevelMapUI : WindowUI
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
}
