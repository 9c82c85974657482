/*
 * Opens the debug panel in a headless play scene, once at a portrait and once at a landscape size,
 * and checks each active button among the option rows: it must lie within their vertical extent,
 * and a raycast at its centre must lead back to that same button.
 */
using Tumbler.Engine.UI;
using Tumbler.Game.Debug;

namespace Tumbler.Game.Tests.Debug;

/// <summary>The option page holds every option where a tester can press it.</summary>
public class DebugPanelLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void EveryOptionsButtonLiesOnThePageAndIsTheWidgetUnderItsCentre(int width, int height)
    {
        using var dev = new DevPlay();
        dev.Runtime.Screen.Resize(width, height);
        dev.Panel.Open();
        dev.Step(2);
        var rows = dev.Panel.rows!;
        var area = rows.GetScreenRect();
        var events = dev.Scene.FindSystem<EventSystem>()!;
        var buttons = rows.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // A lower bound, as the rows may hold other buttons too. Without it an empty page would
        // pass, since the loop would check nothing.
        Assert.True(buttons.Count >= dev.Panel.registry.Groups().Sum(g => g.Options.Count), "fewer buttons than options");
        foreach (var button in buttons)
        {
            var rect = button.RectTransform.GetScreenRect();
            Assert.True(rect.Y >= area.Y - 0.5f && rect.Y + rect.Height <= area.Y + area.Height + 0.5f,
                $"'{button.GameObject.Name}' at y {rect.Y:0}..{rect.Y + rect.Height:0} lies outside the option rows {area.Y:0}..{area.Y + area.Height:0}");
            // The ray may hit a graphic beneath the button, such as a label, so the nearest
            // Selectable upwards is compared.
            var hit = events.RaycastGraphic(rect.Center)?.GetComponentInParent<Selectable>();
            Assert.True(hit == button, $"'{button.GameObject.Name}' is covered by '{hit?.GameObject.Name ?? "nothing"}'");
        }
    }
}
