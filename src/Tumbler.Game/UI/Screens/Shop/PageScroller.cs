using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>What a <see cref="PageScroller"/> shows: how many cells, how wide, and a view per cell.</summary>
public interface IPageScrollerSource
{
    int GetNumberOfCells(PageScroller scroller);
    float GetCellViewSize(PageScroller scroller, int dataIndex);
    /// <summary>A view filled with cell <paramref name="dataIndex"/>, parented by the caller.</summary>
    GameObject GetCellView(PageScroller scroller, int dataIndex);
    /// <summary>The scroller no longer shows this view; it may be reused for another cell.</summary>
    void ReleaseCellView(PageScroller scroller, GameObject view);
}

/// <summary>
/// A horizontal list of equal cells that is dragged with the pointer and comes to rest on a
/// whole cell. Only the cells that overlap the viewport have views; the source hands them out
/// and takes them back. Cells further than one width from the centre fade out, so neighbours
/// never show beside the list on a wide window.
/// </summary>
public sealed class PageScroller : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Pointer travel, in window pixels, after which a press is a drag and not a tap.</summary>
    public const float DragThresholdPixels = 18f;
    /// <summary>Length of the settle onto a cell after a drag or a page button.</summary>
    public const float SnapSeconds = 0.3f;
    /// <summary>How far past either end the list follows the pointer, in cells.</summary>
    const float OverscrollCells = 0.25f;
    /// <summary>A fling of this many canvas units a second moves on one cell even from a short drag.</summary>
    const float FlingSpeed = 900f;

    public RectTransform viewport = null!;
    public RectTransform content = null!;
    public IPageScrollerSource? source;

    readonly Dictionary<int, GameObject> live = new();
    readonly List<int> scratch = new();
    float position;
    float dragStartPosition;
    float velocity;
    Tween? motion;
    bool dragging;

    /// <summary>Raised with the cell index when the list has settled on a cell after a drag or <see cref="SnapTo"/>.</summary>
    public event Action<int>? Snapped;

    /// <summary>Scroll offset in canvas units: <see cref="CellSize"/> times the cell index at rest.</summary>
    public float ScrollPosition => position;
    public int NumberOfCells => source?.GetNumberOfCells(this) ?? 0;
    public float CellSize => source == null || NumberOfCells == 0 ? 1f : MathF.Max(1f, source.GetCellViewSize(this, 0));
    /// <summary>The cell nearest the centre of the viewport.</summary>
    public int CurrentIndex => NumberOfCells == 0 ? 0 : Math.Clamp((int)MathF.Round(position / CellSize), 0, NumberOfCells - 1);
    /// <summary>True from the press that went past the drag threshold until the next press.</summary>
    public bool PressWasDrag { get; private set; }
    public bool IsMoving => dragging || (motion?.IsPlaying ?? false);
    /// <summary>The views now shown, by cell index.</summary>
    public IReadOnlyDictionary<int, GameObject> LiveCells => live;

    float MaxPosition => MathF.Max(0f, (NumberOfCells - 1) * CellSize);

    /// <summary>Takes back every view and builds the visible ones again from the source.</summary>
    public void ReloadData()
    {
        motion?.Kill();
        foreach (var view in live.Values) source?.ReleaseCellView(this, view);
        live.Clear();
        position = Math.Clamp(position, 0f, MaxPosition);
        Refresh();
    }

    /// <summary>Moves at once, or over <paramref name="seconds"/>, so that the point <paramref name="cellOffset"/> of cell <paramref name="index"/> sits at <paramref name="scrollerOffset"/> of the viewport.</summary>
    public void JumpToDataIndex(int index, float scrollerOffset = 0.5f, float cellOffset = 0.5f, float seconds = 0f, Ease ease = Ease.OutSine, Action? done = null)
    {
        if (NumberOfCells == 0) return;
        index = Math.Clamp(index, 0, NumberOfCells - 1);
        var target = index * CellSize + CellSize * cellOffset - ViewportWidth * scrollerOffset;
        // With a cell as wide as the viewport, centring a cell is resting on it.
        target += ViewportWidth * 0.5f - CellSize * 0.5f;
        MoveTo(Math.Clamp(target, 0f, MaxPosition), seconds, ease, done);
    }

    /// <summary>Settles on cell <paramref name="index"/> (clamped to the list) and raises <see cref="Snapped"/>.</summary>
    public void SnapTo(int index)
    {
        if (NumberOfCells == 0) return;
        var i = Math.Clamp(index, 0, NumberOfCells - 1);
        MoveTo(i * CellSize, SnapSeconds, Ease.OutCubic, () => Snapped?.Invoke(i));
    }

    float ViewportWidth => viewport.LocalRect.Width;

    void MoveTo(float target, float seconds, Ease ease, Action? done)
    {
        motion?.Kill();
        if (seconds <= 0f)
        {
            SetPosition(target);
            done?.Invoke();
            return;
        }
        motion = Scene.Tweens().To(() => position, SetPosition, target, seconds).SetEase(ease).SetLink(this);
        if (done != null) motion.OnComplete(done);
    }

    void SetPosition(float value)
    {
        position = value;
        Refresh();
    }

    // ---- Pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        motion?.Kill();
        dragging = false;
        PressWasDrag = false;
        velocity = 0f;
        dragStartPosition = position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!PressWasDrag && MathF.Abs(e.Position.X - e.PressPosition.X) < DragThresholdPixels) return;
        PressWasDrag = true;
        dragging = true;
        var units = e.Delta.X / PixelsPerUnit();
        var next = position - units;
        // Past either end the list follows the pointer at half speed, up to a quarter of a cell.
        if (next < 0f || next > MaxPosition) next = position - units * 0.5f;
        next = Math.Clamp(next, -CellSize * OverscrollCells, MaxPosition + CellSize * OverscrollCells);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = (next - position) / dt;
        SetPosition(next);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        SnapTo(SnapTarget(dragStartPosition, position, velocity, CellSize, NumberOfCells));
    }

    /// <summary>
    /// The cell a drag comes to rest on: the nearest one, or the next one in the direction of a
    /// fast fling, never more than one cell from where the drag began.
    /// </summary>
    public static int SnapTarget(float startPosition, float endPosition, float velocity, float cellSize, int cells)
    {
        if (cells <= 0) return 0;
        var start = (int)MathF.Round(startPosition / cellSize);
        var target = (int)MathF.Round(endPosition / cellSize);
        if (target == start && MathF.Abs(velocity) >= FlingSpeed) target += velocity > 0 ? 1 : -1;
        target = Math.Clamp(target, start - 1, start + 1);
        return Math.Clamp(target, 0, cells - 1);
    }

    float PixelsPerUnit()
    {
        var local = viewport.LocalRect.Width;
        var screen = viewport.GetScreenRect().Width;
        return local <= 0f || screen <= 0f ? 1f : screen / local;
    }

    // ---- Cells ----

    /// <summary>Makes views for the cells that overlap the viewport, lays them out, fades the far ones.</summary>
    void Refresh()
    {
        if (source == null) return;
        var count = NumberOfCells;
        var cell = CellSize;
        var first = Math.Max(0, (int)MathF.Floor(position / cell));
        var last = Math.Min(count - 1, (int)MathF.Ceiling(position / cell));

        scratch.Clear();
        foreach (var index in live.Keys)
            if (index < first || index > last) scratch.Add(index);
        foreach (var index in scratch)
        {
            source.ReleaseCellView(this, live[index]);
            live.Remove(index);
        }

        for (var i = first; i <= last; i++)
        {
            if (!live.TryGetValue(i, out var view))
            {
                view = source.GetCellView(this, i);
                if (view.Transform.Parent != content.Transform) view.Transform.SetParent(content.Transform, false);
                view.SetActive(true);
                live[i] = view;
            }
            var rect = view.GetComponent<RectTransform>()!;
            rect.AnchorMin = new Vector2(0f, 0.5f);
            rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(i * cell - position, 0f);
            var group = view.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = 1f - MathF.Min(1f, MathF.Abs(i * cell - position) / cell);
        }
    }
}
