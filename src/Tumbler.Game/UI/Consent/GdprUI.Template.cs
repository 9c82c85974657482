/*
 * Builds the consent screen's objects in code and hands them to the GdprUI half that runs the page
 * flow. The template's callback creates the root and its panel, lays four pages over one another
 * on that panel, and stores the buttons, switches and pages in the component's fields. OnAwake
 * reads those fields to attach listeners and fill its page lookup, so they must be assigned before
 * it runs. Page, Switch and Link build the repeated pieces, and page texts come from translation
 * keys.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Consent;

public sealed partial class GdprUI
{
    /// <summary>
    /// Inner widths derive from this: 860 for titles, 800 for body texts and switch rows, 840 for
    /// links.
    /// </summary>
    const float PanelWidth = 940f;
    /// <summary>
    /// Offsets from this anchor are negative to go down, those from Bottom positive to go up.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Template Template() => new("GdprScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GdprScreen", 30);
        var screen = root.AddComponent<GdprUI>();
        screen.screenType = EScreenType.GdprScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(PanelWidth, 1300));

        var welcome = Page(panel, "Welcome", "consent.welcome");
        screen.toDescriptionButton = ScreenPage.Button(welcome.Transform, "Continue", Tr.Key("consent.continue"), ScreenPage.Green, Bottom, 200f);
        Link(welcome.Transform, Constants.PRIVACY_POLICY_URL, 80f);

        var description = Page(panel, "Description", "consent.description");
        screen.toSelectButton = ScreenPage.Button(description.Transform, "Next", Tr.Key("consent.next"), ScreenPage.Green, Bottom, 200f);
        Link(description.Transform, Constants.PRIVACY_POLICY_URL, 80f);

        // The short body makes room for the switches: it spans 270 to 470 below the panel's top,
        // and the first 150-high row, centred at 560, starts at 485.
        var select = Page(panel, "Select", "consent.select", bodyHeight: 200f);
        screen.analyticsToggle = Switch(select.Transform, "Analytics", Tr.Key("consent.analytics"), -560f);
        screen.advertisingToggle = Switch(select.Transform, "Advertising", Tr.Key("consent.advertising"), -760f);
        screen.applyButton = ScreenPage.Button(select.Transform, "Confirm", Tr.Key("consent.confirm"), ScreenPage.Green, Bottom, 200f);
        Link(select.Transform, Constants.PRIVACY_POLICY_URL, 80f);

        // No link here: two stacked buttons, at 330 and 140, use the lower part of the page.
        var warning = Page(panel, "Warning", "consent.warning");
        screen.backToSelectButton = ScreenPage.Button(warning.Transform, "Back", Tr.Key("consent.goBack"), ScreenPage.Green, Bottom, 330f);
        screen.ignoreWarningButton = ScreenPage.Button(warning.Transform, "Ignore", Tr.Key("consent.keep"), ScreenPage.Orange, Bottom, 140f, new Vector2(640, 150));
        screen.ignoreWarningButton.GetComponentInChildren<Text>()!.FontSize = 60f;

        // ShowPage finds a body by its type and skips a type it can't find, so a page left out
        // here would show as an empty panel.
        screen.pages =
        [
            new GdprPage { type = PageType.Welcome, body = welcome.GameObject },
            new GdprPage { type = PageType.Description, body = description.GameObject },
            new GdprPage { type = PageType.Select, body = select.GameObject },
            new GdprPage { type = PageType.Warning, body = warning.GameObject },
        ];
        return root;
    });

    /// <summary>A page titled by the text <paramref name="key"/>.title over the text <paramref name="key"/>.body.</summary>
    static RectTransform Page(RectTransform panel, string name, string key, float bodyHeight = 800f)
    {
        var page = Ui.CreateRect(panel.Transform, name).Stretch();
        ScreenPage.Label(page.Transform, "Title", Tr.Key(key + ".title"), 96f, ScreenPage.Ink, Top, -150f, PanelWidth - 80f);
        var text = Ui.CreateText(page.Transform, "Body", Tr.Key(key + ".body"), 54f, TextAnchor.UpperCenter);
        text.Color = ScreenPage.Ink;
        // The pivot at the top edge makes the text box grow downwards from 270, so the default
        // height of 800 ends at 1070 of the panel's 1300.
        text.RectTransform.Place(Top, new Vector2(PanelWidth - 140f, bodyHeight), new Vector2(0, -270f), new Vector2(0.5f, 1f));
        return page;
    }

    /// <summary>A named on/off switch: the green half with its knob shows while on.</summary>
    static Toggle Switch(Transform parent, string name, TextKey label, float y)
    {
        var row = Ui.CreateRect(parent, name);
        row.Place(Top, new Vector2(PanelWidth - 140f, 150f), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        var text = Ui.CreateText(row.Transform, "Label", label, 62f, TextAnchor.MiddleLeft);
        text.Color = ScreenPage.Ink;
        // The 260 inset clears the 220-wide track at the row's right end and leaves a gap of 40.
        text.RectTransform.Stretch(0, 0, 260, 0);
        var track = Ui.CreateImage(row.Transform, "Switch", Color.FromHex("#C9BBA8"), ImageShape.RoundedRectangle);
        // Half the track's height of 110, which rounds its ends fully.
        track.CornerRadius = 55f;
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(220, 110), Vector2.Zero, new Vector2(1f, 0.5f));
        var on = Ui.CreateImage(track.Transform, "On", ScreenPage.Green, ImageShape.RoundedRectangle);
        on.CornerRadius = 55f;
        // The fill and the knob ignore taps so that they reach the track, which carries the
        // Toggle.
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        var knob = Ui.CreateImage(track.Transform, "Knob", Color.White, ImageShape.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 90), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // SwitchKnob reads IsOn each frame, so the knob also follows changes made without
        // notification, as OnAwake does. Its travel of 55 puts the 90-wide knob's edge at 100 of
        // the track's half-width of 110, a margin of 10.
        track.GameObject.AddComponent(new SwitchKnob { toggle = toggle, knob = knob.RectTransform });
        return toggle;
    }

    /// <summary>An underlined-looking address near the bottom of a page that opens it when tapped.</summary>
    static TextUrl Link(Transform page, string address, float y)
    {
        var text = Ui.CreateText(page, "PrivacyLink", address, 44f);
        text.Color = Color.FromHex("#2C6FB7");
        // The text itself must receive taps, as no button lies behind it.
        text.RaycastTarget = true;
        text.RectTransform.Place(Bottom, new Vector2(PanelWidth - 100f, 70f), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        return text.GameObject.AddComponent<TextUrl>();
    }
}
