using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The level bar of the HUD: the number of the level being played at its left end, the next
/// one at its right ("M" and the number, twice, on the race track).
/// </summary>
public sealed class LevelProgressUI : Behaviour
{
    public const string RacePrefix = "M";

    public Text labelA = null!;
    public Text labelB = null!;
    public LevelProgressFiller filler = null!;
    RectTransform? rect;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>()!;

    protected override void Start() => LevelStart();

    public void LevelStart()
    {
        var level = UIManager.Instance?.ProgressControl?.CurrentLevel ?? GameData.Instance.CurrentLevel;
        if (GameData.Instance.CurrentWorld == WorldType.Multiplayer)
        {
            labelA.SetNumber(level + 1, RacePrefix);
            labelB.SetNumber(level + 1, RacePrefix);
        }
        else
        {
            labelA.SetNumber(level + 1);
            labelB.SetNumber(level + 2);
        }
    }

    /// <summary>The bar with its two end discs and their numbers, placed under the top edge of <paramref name="parent"/>.</summary>
    public static LevelProgressUI Create(Transform parent, Vector2 position)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var rect = Ui.CreateRect(parent, "LevelProgress").Place(top, new Vector2(760, 120), position, centre);
        var bar = Ui.CreateImage(rect.Transform, "Bar", new Color(0f, 0f, 0f, 0.3f), ImageShape.RoundedRectangle);
        bar.CornerRadius = 24f;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(centre, new Vector2(560, 48), Vector2.Zero, centre);
        var fill = Ui.CreateImage(bar.Transform, "Fill", ScreenPage.Green, ImageShape.RoundedRectangle);
        fill.CornerRadius = 20f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch(6, 6, 6, 6);
        var filler = fill.GameObject.AddComponent(new LevelProgressFiller { levelProgress = fill });
        var ui = rect.GameObject.AddComponent(new LevelProgressUI
        {
            filler = filler,
            labelA = Disc(rect.Transform, "LevelA", ScreenPage.Green, -320f),
            labelB = Disc(rect.Transform, "LevelB", new Color(0.35f, 0.35f, 0.35f), 320f),
        });
        return ui;
    }

    static Text Disc(Transform parent, string name, Color color, float x)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var disc = Ui.CreateImage(parent, name, color, ImageShape.Circle);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(centre, new Vector2(120, 120), new Vector2(x, 0), centre);
        var label = Ui.CreateText(disc.Transform, "Number", "1", 60f);
        label.Color = Color.White;
        label.RectTransform.Stretch();
        return label;
    }
}

/// <summary>Keeps a filled image at the attempt's progress, 0 at the start of the level and 1 at its finish.</summary>
public sealed class LevelProgressFiller : Behaviour
{
    public Image levelProgress = null!;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        var progress = UIManager.Instance?.ProgressControl;
        levelProgress.FillAmount = progress?.CurrentProgressNormalized ?? 0f;
    }
}
