/*
 * Turns the registry's option groups into rows of buttons and value fields, and shows or hides the
 * page that holds them. Rebuild lays out the whole list at start and whenever the registry's rows
 * change, while Refresh rewrites a single label when an option's value is reported changed. Both
 * share the fields map, which Rebuild empties and NumberRow fills. The registry, page and rows are
 * handed in from outside, and rows must be set before a rebuild has any effect.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Debug;

/// <summary>
/// The debug panel of development runs: a corner button and F1 or the backquote key open the
/// option page, which lists the registry's options by category: buttons for actions, a value
/// with − and + for numbers. The page's foot opens the flight tuning sliders.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    const float RowHeight = 78f;
    const float FontSize = 40f;

    public DebugOptionRegistry registry = new();
    public GameObject? page;
    public RectTransform? rows;
    /// <summary>Height of <see cref="rows"/> in canvas units: a longer list gets lower rows, so every option stays on the page.</summary>
    public float rowsHeight = float.PositiveInfinity;
    float rowHeight = RowHeight;
    float fontSize = FontSize;
    public BottleTweaks? tweaks;
    public AdTestPage? adTestPage;

    /// <summary>
    /// Value labels of the number rows now on the page; action rows have no entry, so Refresh
    /// passes over them.
    /// </summary>
    readonly Dictionary<DebugOption, Text> fields = new();

    public bool IsOpen => page?.ActiveSelf == true;

    protected override void Awake()
    {
        registry.Changed += Rebuild;
        registry.OptionChanged += Refresh;
        page?.SetActive(false);
    }

    /// <summary>
    /// Picks up options registered before Awake subscribed to the registry.
    /// </summary>
    protected override void Start() => Rebuild();

    protected override void OnDestroy()
    {
        registry.Changed -= Rebuild;
        registry.OptionChanged -= Refresh;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1) || Input.GetKeyDown(Key.Backquote)) Toggle();
        // Escape closes the panel and goes no further (the screen below keeps its page).
        else if (IsOpen && Input.TakeKeyDown(Key.Escape)) Close();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        // Labels are rewritten on opening because only objects that implement
        // INotifyPropertyChanged report their changes; other values may have moved while the page
        // was closed.
        page?.SetActive(true);
        foreach (var (option, text) in fields) text.Value = FieldText(option);
    }

    public void Close() => page?.SetActive(false);

    /// <summary>Lays out the rows again from the registry.</summary>
    public void Rebuild()
    {
        if (rows == null) return;
        // The children are copied to a list first, so destroying them cannot disturb the
        // enumeration.
        foreach (var child in rows.Transform.Children.ToList()) Scene.Destroy(child.GameObject);
        fields.Clear();
        var groups = registry.Groups().ToList();
        // Each group takes one line for its header plus one per option. With rowsHeight 1400, 17
        // lines keep the full 78 units, while 20 lines shrink to 70 and the font to about 35.9.
        var count = groups.Sum(g => 1 + g.Options.Count);
        rowHeight = count == 0 ? RowHeight : MathF.Min(RowHeight, rowsHeight / count);
        fontSize = FontSize * rowHeight / RowHeight;
        var y = 0f;
        foreach (var group in groups)
        {
            var header = Ui.CreateText(rows.Transform, "Category", group.Category.Length == 0 ? "Other" : group.Category, fontSize, TextAnchor.MiddleLeft);
            header.Color = ScreenPage.Orange;
            Row(header.RectTransform, y);
            y -= rowHeight;
            foreach (var option in group.Options)
            {
                if (option.Kind == DebugOptionKind.Action) ActionRow(option, y);
                else NumberRow(option, y);
                y -= rowHeight;
            }
        }
    }

    void ActionRow(DebugOption option, float y)
    {
        var button = Ui.CreateButton(rows!.Transform, option.Member, ScreenPage.Green, option.Name, fontSize, 24f);
        Row(button.RectTransform, y, inset: 8f * rowHeight / RowHeight);
        button.OnClick.AddListener(option.Invoke);
    }

    void NumberRow(DebugOption option, float y)
    {
        var row = Ui.CreateRect(rows!.Transform, option.Member);
        Row(row, y);
        var text = Ui.CreateText(row.Transform, "Value", FieldText(option), fontSize, TextAnchor.MiddleLeft);
        text.Color = ScreenPage.Ink;
        text.RectTransform.Stretch(0, 0, 260, 0);
        // Stored before the read-only exit, so a row without buttons is still refreshed.
        fields[option] = text;
        if (option.IsReadOnly) return;
        var minus = Ui.CreateButton(row.Transform, "Minus", ScreenPage.Orange, "-", fontSize, 20f);
        // Measured from the row's right edge, plus covers 10 to 120 and minus 140 to 250, which is
        // why the text above leaves 260 free.
        minus.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(110, rowHeight - 12), new Vector2(-140, 0), new Vector2(1f, 0.5f));
        minus.OnClick.AddListener(() => option.Nudge(-1));
        var plus = Ui.CreateButton(row.Transform, "Plus", ScreenPage.Orange, "+", fontSize, 20f);
        plus.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(110, rowHeight - 12), new Vector2(-10, 0), new Vector2(1f, 0.5f));
        plus.OnClick.AddListener(() => option.Nudge(1));
    }

    /// <summary>
    /// Anchors the rect to the top edge at full width, so y runs from 0 downwards into negative
    /// values. The inset is split evenly: 8 at full height gives a 70 unit button with 4 units free
    /// above and below.
    /// </summary>
    void Row(RectTransform rect, float y, float inset = 0f)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, rowHeight - inset);
        rect.AnchoredPosition = new Vector2(0, y - inset / 2f);
    }

    void Refresh(DebugOption option)
    {
        if (fields.TryGetValue(option, out var text)) text.Value = FieldText(option);
    }

    static string FieldText(DebugOption option) => $"{option.Name}: {option.ValueText}";
}
