/*
 * Checks how pointer input finds its widget: which graphic a raycast returns, which object then
 * gets down, up and click, and how Button, Toggle and Slider respond. The tests drive a UiFixture
 * with Press, Move, Release and Tap in screen pixels, then read Recorder counts, widget state or
 * LastEvent. Sizes given to Place are canvas units, two to a pixel on the default fixture, so a
 * 200-unit button spans 100 px. Pointer state carries over from call to call within a test, so the
 * order of the calls matters.
 */
using System.Numerics;
using Tumbler.Engine.UI;

namespace Tumbler.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>A full-screen backdrop taking taps, with a button in a canvas group in front of it.</summary>
    sealed class Menu
    {
        public readonly UiFixture Ui = new();
        public readonly Image Backdrop;
        public readonly Recorder BackdropTaps;
        public readonly CanvasGroup Group;
        public readonly Image ButtonImage;
        public readonly Button Button;
        public int Clicks;

        public Menu()
        {
            // Added first, which puts it behind the group: a tap at the centre reaches it only
            // when the button lets the tap by.
            Backdrop = Ui.FullScreen("Backdrop");
            BackdropTaps = Backdrop.GameObject.AddComponent<Recorder>();
            Group = Ui.Add<CanvasGroup>("Group");
            // The group fills its parent, so the button's anchor at 0.5, 0.5 lands on the screen
            // centre, where the tests tap.
            Group.GameObject.AddComponent<RectTransform>().Stretch();
            Button = Tumbler.Engine.UI.Ui.CreateButton(Group.Transform, "Play", Color.White, "Play", 60);
            Button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
            ButtonImage = Button.GetComponent<Image>()!;
            Button.OnClick.AddListener(() => Clicks++);
        }
    }

    /// <summary>
    /// The names select a case in the test's switch, except "everything on", which leaves the menu
    /// as built. True means the button gets the click, false that the backdrop does.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "everything on", true },
        { "button not interactable", false },
        { "button disabled", false },
        { "group not interactable", false },
        { "group does not block raycasts", false },
        { "image is no raycast target", false },
        { "group disabled (no effect)", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tap_goes_to_the_button_or_falls_through_to_the_backdrop(string setup, bool buttonTakesIt)
    {
        var m = new Menu();
        switch (setup)
        {
            case "button not interactable": m.Button.Interactable = false; break;
            case "button disabled": m.Button.Enabled = false; break;
            case "group not interactable": m.Group.Interactable = false; break;
            case "group does not block raycasts": m.Group.BlocksRaycasts = false; break;
            case "image is no raycast target": m.ButtonImage.RaycastTarget = false; break;
            // Interactable is false here too, but a disabled group has no say over its children,
            // so the button still gets the click.
            case "group disabled (no effect)": m.Group.Interactable = false; m.Group.Enabled = false; break;
        }
        m.Ui.Tap(m.Ui.ScreenCenter);
        Assert.Equal(buttonTakesIt ? 1 : 0, m.Clicks);
        Assert.Equal(buttonTakesIt ? 0 : 1, m.BackdropTaps.Clicks);
        // The raycast has to agree with the clicks: a button that cannot take the tap also stops
        // covering what lies behind it.
        Assert.Equal(buttonTakesIt, m.Ui.Events.IsPointerOverUI && m.Ui.Events.RaycastGraphic(m.Ui.ScreenCenter) == m.ButtonImage);
    }

    [Fact]
    public void Topmost_is_the_higher_sorting_order_then_the_later_sibling()
    {
        var ui = new UiFixture();
        var first = ui.Centered("First");
        var second = ui.Centered("Second");
        // Both share one canvas and overlap at the centre, so their order as siblings decides.
        Assert.Same(second, ui.Events.RaycastGraphic(ui.ScreenCenter));

        var popup = ui.AddCanvas("Popup", sortingOrder: 10);
        var onTop = ui.Centered("OnTop", popup.Transform);
        // Created after, but sorted below: the popup stays on top.
        var below = ui.AddCanvas("Below", sortingOrder: -5);
        ui.Centered("Under", below.Transform);
        Assert.Same(onTop, ui.Events.RaycastGraphic(ui.ScreenCenter));
        // Lowest sorting order first; order of creation would give Canvas, Popup, Below.
        Assert.Equal(new[] { "Below", "Canvas", "Popup" }, ui.Events.Canvases.Select(c => c.Name));

        // An inactive canvas drops out of the raycast, and the siblings on the canvas beneath it
        // decide again.
        popup.GameObject.SetActive(false);
        Assert.Same(second, ui.Events.RaycastGraphic(ui.ScreenCenter));
        second.Transform.SetAsFirstSibling();
        Assert.Same(first, ui.Events.RaycastGraphic(ui.ScreenCenter));
        Assert.False(ui.Events.RaycastGraphic(new Vector2(5, 5)) != null, "nothing lies at the corner");
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_target()
    {
        var m = new Menu();
        var center = m.Ui.ScreenCenter;
        var corner = new Vector2(10, 10);

        // Pressed on the button but let go over the backdrop: neither gets a click, and the
        // release still ends the pressed state.
        m.Ui.Press(center);
        Assert.True(m.Button.IsPressed);
        m.Ui.Move(corner);
        m.Ui.Release(corner);
        Assert.Equal(0, m.Clicks);
        Assert.Equal(0, m.BackdropTaps.Clicks);
        Assert.False(m.Button.IsPressed);

        m.Ui.Press(corner);
        m.Ui.Release(center);
        Assert.Equal(0, m.Clicks);
        // The up goes to the object that was pressed, not to the one under the pointer, hence an
        // up on the backdrop for a release over the button. The count of one also shows that the
        // earlier release at the corner sent the backdrop no up.
        Assert.Equal((1, 1, 0), (m.BackdropTaps.Downs, m.BackdropTaps.Ups, m.BackdropTaps.Clicks));

        // The button at rest reaches 50 px from its centre, so a move of 20 px stays on it and the
        // press still ends in a click.
        m.Ui.Press(center);
        m.Ui.Move(center + new Vector2(20, 0));
        m.Ui.Release(center + new Vector2(20, 0));
        Assert.Equal(1, m.Clicks);
    }

    [Fact]
    public void The_last_event_names_the_pressed_object_and_none_after_a_press_on_nothing()
    {
        var ui = new UiFixture();
        var button = Tumbler.Engine.UI.Ui.CreateButton(ui.Canvas.Transform, "Play", Color.White, "Play", 60);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));

        // PointerPress still names the button after the release; that leftover is what the next
        // press has to clear.
        ui.Tap(ui.ScreenCenter);
        Assert.Same(button.GameObject, ui.Events.LastEvent.PointerPress);
        // The game asks whether this frame's press went to a widget: a press on nothing must not
        // answer with the last one while it is held.
        ui.Press(new Vector2(10, 10));
        Assert.Null(ui.Events.LastEvent.PointerPress);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_hit()
    {
        var ui = new UiFixture();
        var panel = ui.FullScreen("Panel");
        var outer = panel.GameObject.AddComponent<Recorder>();
        // The row has no graphic, so a ray cannot hit it; it gets events only because it lies
        // between the icon and the panel.
        var row = ui.Add<RectTransform>("Row", panel.Transform).Stretch();
        var inner = row.GameObject.AddComponent<Recorder>();
        var icon = ui.Centered("Icon", row.Transform);

        ui.Tap(ui.ScreenCenter);
        Assert.Equal((1, 1, 1), (inner.Downs, inner.Ups, inner.Clicks));
        // The nearest handler ends the climb, so the panel's recorder hears nothing.
        Assert.Equal(0, outer.Downs + outer.Clicks);
        // Target stays the graphic's object that was hit, not the one handling the event, and the
        // position is in canvas units, not pixels.
        Assert.Same(icon.GameObject, inner.Last!.Target);
        Assert.Equal(ui.Canvas.Size / 2, inner.Last.CanvasPosition);

        // A disabled handler is passed over, and the climb goes on to the panel.
        inner.Enabled = false;
        ui.Tap(ui.ScreenCenter);
        Assert.Equal((1, 1), (outer.Downs, outer.Clicks));
    }

    [Fact]
    public void Pressed_button_shrinks_and_tints_until_released()
    {
        var m = new Menu();
        m.Ui.Press(m.Ui.ScreenCenter);
        var held = m.ButtonImage.RectTransform.GetWorldRect();
        // World rects are in canvas units, so the width at rest is the 200 given to Place.
        Assert.Equal(200 * m.Button.PressedScale, held.Width, 3);
        Assert.Equal(m.Button.PressedTint, m.ButtonImage.DrawColor(1f));
        m.Ui.Release(m.Ui.ScreenCenter);
        Assert.Equal(200f, m.ButtonImage.RectTransform.GetWorldRect().Width, 3);

        m.Button.Interactable = false;
        m.Ui.Host.Run(1);
        Assert.Equal(m.Button.DisabledTint, m.ButtonImage.DrawColor(1f));
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_graphic_while_on()
    {
        var ui = new UiFixture();
        var box = ui.Centered("Box");
        var check = ui.Centered("Check", box.Transform);
        // The check lies over the box; since it is no target, the hit goes to the box, which holds
        // the toggle.
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // Assigning the graphic is enough to hide it, as the toggle starts off.
        Assert.False(check.Enabled);
        ui.Tap(ui.ScreenCenter);
        ui.Tap(ui.ScreenCenter);
        ui.Tap(ui.ScreenCenter);
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.True(check.Enabled);
        // Sets the state and the graphic but calls no listener, so the count stays at the three
        // taps.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(3, seen.Count);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Slider_follows_press_and_drag_in_whole_numbers()
    {
        var ui = new UiFixture();
        var track = ui.Add<Image>("Track");
        // 800 x 100 canvas units = 400 x 50 px, centred.
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 100));
        var fill = ui.Add<Image>("Fill", track.Transform).RectTransform;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 10;
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track is 400 px wide, so its left edge is 200 px left of the centre. A press 110 px
        // in gives 110 / 400 * 10 = 2.75, which rounds to 3.
        var left = ui.ScreenCenter.X - 200;
        var y = ui.ScreenCenter.Y;
        ui.Press(new Vector2(left + 110, y));
        Assert.Equal(3f, slider.Value); // 2.75
        ui.Move(new Vector2(left + 290, y));
        Assert.Equal(7f, slider.Value); // 7.25
        // Far past the right end, so the value stops at Max, and the release at the same place
        // reports no further change.
        ui.Move(new Vector2(left + 900, y));
        ui.Release(new Vector2(left + 900, y));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 3f, 7f, 10f }, values);
        // The fill's right anchor is the value's share of the range: 10 out of 0 to 10 gives 1.
        Assert.Equal(1f, fill.AnchorMax.X);
    }
}
