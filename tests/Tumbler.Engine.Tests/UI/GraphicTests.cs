/*
 * Checks what graphics put on the screen: the alpha they inherit, the part a filled image covers,
 * the shape that takes hits, and the order and number of drawn elements. UiDrawList.Build turns
 * the canvases of a UiFixture into a flat list in drawing order, which the tests read directly or
 * through ElementOf. The list is a snapshot and has to be built again after a change to the tree.
 */
using System.Numerics;
using Tumbler.Engine.UI;

namespace Tumbler.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Builds a new list on every call, so the answer reflects changes just made to groups or
    /// flags. A graphic that is not in the list throws with its name, so the test fails with a
    /// clear cause.
    /// </summary>
    static UiElement ElementOf(UiFixture ui, Graphic g)
    {
        var list = new UiDrawList();
        list.Build(ui.Events.Canvases, ui.Runtime.Screen.Width, ui.Runtime.Screen.Height);
        for (var i = 0; i < list.Count; i++)
            if (list[i].Graphic == g) return list[i];
        throw new InvalidOperationException($"{g.Name} is not drawn");
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree()
    {
        var ui = new UiFixture();
        var outer = ui.Add<CanvasGroup>("Outer");
        outer.Alpha = 0.5f;
        var inner = ui.Add<CanvasGroup>("Inner", outer.Transform);
        inner.Alpha = 0.4f;
        var img = ui.Centered("Img", inner.Transform);
        img.Color = new Color(1, 0, 0, 0.5f);
        var sibling = ui.Centered("Sibling", outer.Transform);

        // The two groups give 0.5 * 0.4 = 0.2. The image's own colour alpha is not part of that;
        // it comes in with DrawColor, 0.2 * 0.5 = 0.1.
        Assert.Equal(0.2f, ElementOf(ui, img).Alpha, 5);
        Assert.Equal(0.1f, img.DrawColor(ElementOf(ui, img).Alpha).A, 5);
        Assert.Equal(0.5f, ElementOf(ui, sibling).Alpha, 5);
        Assert.Equal(0.2f, CanvasGroup.AlphaOf(img.Transform), 5);

        // A disabled group counts as 1, which leaves the outer 0.5.
        inner.Enabled = false;
        Assert.Equal(0.5f, ElementOf(ui, img).Alpha, 5);
        outer.Alpha = 7f;
        Assert.Equal(1f, outer.Alpha);
    }

    /// <summary>
    /// NaN needs care: ordered comparisons with it are false, so a plain clamp would let it
    /// through, yet the property has to read back 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void Fills_cover_the_part_they_should()
    {
        // Y runs upwards: left -100, right 100, bottom -50, top 50. A quarter is 50 of the width
        // or 25 of the height, so a fill from the right starts at 100 - 50 = 50 and one from the
        // top at 50 - 25 = 25.
        var rect = new Rect(-100, -50, 200, 100);
        var img = new Image { Type = ImageType.Filled, FillAmount = 0.25f };
        Assert.Equal(new Rect(-100, -50, 50, 100), img.FilledRect(rect));
        img.FillOrigin = FillOrigin.Right;
        Assert.Equal(new Rect(50, -50, 50, 100), img.FilledRect(rect));
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = FillOrigin.Top;
        Assert.Equal(new Rect(-100, 25, 200, 25), img.FilledRect(rect));

        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        // A quarter turn is 90 degrees, with the top at 270 and angles growing clockwise. The pair
        // stays in rising order, so the fill the other way reads 180 to 270.
        Assert.Equal((270f, 360f), img.RadialAngles());
        img.FillClockwise = false;
        Assert.Equal((180f, 270f), img.RadialAngles());
        img.Type = ImageType.Simple;
        Assert.Equal(rect, img.FilledRect(rect));
    }

    [Fact]
    public void Circle_is_hit_inside_its_circle_only()
    {
        var ui = new UiFixture();
        var dot = ui.Centered("Dot");
        dot.Shape = ImageShape.Circle;
        // 200 units = 100 px across: the rectangle's corner is outside the circle.
        Assert.Null(ui.Events.RaycastGraphic(ui.ScreenCenter + new Vector2(45, 45)));
        // 48 px is within the radius of 50, while 45, 45 is about 64 px out.
        Assert.Same(dot, ui.Events.RaycastGraphic(ui.ScreenCenter + new Vector2(0, 48)));
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_drawn()
    {
        var ui = new UiFixture();
        var panel = ui.FullScreen("Panel");
        var child = ui.Centered("Child", panel.Transform);
        var list = new UiDrawList();
        list.Build(ui.Events.Canvases, 540, 960);
        // The panel and its child; the fixture's canvas adds no element of its own.
        Assert.Equal(2, list.Count);
        child.Enabled = false;
        // Build starts the list afresh, so one list can be reused and its count can fall.
        list.Build(ui.Events.Canvases, 540, 960);
        Assert.Equal(1, list.Count);
        panel.GameObject.SetActive(false);
        list.Build(ui.Events.Canvases, 540, 960);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Nested_canvas_with_its_own_sorting_draws_after_higher_parents()
    {
        var ui = new UiFixture();
        var back = ui.Centered("Back");
        var nested = ui.Add<Canvas>("Nested", back.Transform);
        // Its own sorting takes the nested canvas out of the parent's tree order, in which Raised
        // would come before Front.
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        var raised = ui.Centered("Raised", nested.Transform);
        ui.Centered("Front");
        var list = new UiDrawList();
        list.Build(ui.Events.Canvases, 540, 960);
        var order = Enumerable.Range(0, list.Count).Select(i => list[i].Graphic.Name).ToArray();
        Assert.Equal(new[] { "Back", "Front", "Raised" }, order);
        Assert.Same(raised, ui.Events.RaycastGraphic(ui.ScreenCenter));
        // Sorting changes the drawing order only; the position still follows the parent.
        Assert.Equal(back.RectTransform.GetWorldRect().Center, raised.RectTransform.GetWorldRect().Center);
    }

    [Fact]
    public void Steady_frames_of_layout_and_pointer_events_allocate_nothing()
    {
        var ui = new UiFixture();
        ui.FullScreen("Backdrop").GameObject.AddComponent<Recorder>();
        var button = ui.Centered("Play").GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var label = ui.Add<Text>("Label", button.Transform);
        label.RectTransform.Stretch();
        var list = new UiDrawList();

        // The numbers repeat every ten frames, so the 20 warm-up frames have already shown the
        // label texts used in the measured ones.
        void Frame(int i)
        {
            label.SetNumber(i % 10, "x");
            label.GetLayout(ApproximateTextMeasurer.Instance, label.RectTransform.LocalRect.Width);
            list.Build(ui.Events.Canvases, 540, 960);
        }

        for (var i = 0; i < 20; i++) { ui.Tap(ui.ScreenCenter); Frame(i); }
        // The counter covers whatever this thread allocates, so nothing else may run between the
        // two readings; the asserts wait until after.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) { ui.Tap(ui.ScreenCenter); Frame(i); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 20 + 100 taps, which shows that the measured frames really delivered clicks.
        Assert.Equal(120, clicks);
    }
}
