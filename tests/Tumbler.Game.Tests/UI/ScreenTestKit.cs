using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>A screen that writes its hooks into a shared journal as "Type.Hook".</summary>
internal sealed class ProbeScreen : WindowUI
{
    public List<string> journal = null!;

    protected override void OnAwake() => journal.Add($"{screenType}.OnAwake");
    protected override void OnStart() => journal.Add($"{screenType}.OnStart");

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        journal.Add($"{screenType}.OnShowBegin");
    }

    protected override void OnHideBegin()
    {
        base.OnHideBegin();
        journal.Add($"{screenType}.OnHideBegin");
    }
}

/// <summary>A scene holding only a screen manager fed with probe screens, stepped by hand.</summary>
internal sealed class ScreenScene : IDisposable
{
    public readonly List<string> Journal = new();
    public readonly EngineRuntime Runtime = new();
    public readonly ScreensSettings Settings = new();
    public UIManager Manager { get; private set; } = null!;
    /// <summary>The scene's own in-memory profile.</summary>
    public GameData Data { get; }

    public ScreenScene(int width = 540, int height = 960, params EScreenType[] types)
    {
        Runtime.Screen.Resize(width, height);
        foreach (var type in types) Settings.screensPrefabs.Add(new ScreenData(type, Probe(type)));
        Settings.hudPrefab = Probe(EScreenType.GamePlayHUD);
        Settings.multiplayerHudPrefab = Probe(EScreenType.MultiplayerGamePlayHUD);
        Data = FreshProfile.Use(Runtime);
        Runtime.LoadScene("Screens", scene =>
        {
            Manager = scene.CreateObject("UIManager").AddComponent<UIManager>();
            Manager.SetScreensSettings(Settings);
        });
        Step();
    }

    public static ScreenScene With(params EScreenType[] types) => new(540, 960, types);

    public Template Probe(EScreenType type) => new(type.ToString(), (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, type.ToString(), 20);
        var probe = root.AddComponent(new ProbeScreen { journal = Journal, screenType = type });
        probe.rootView = view.GameObject;
        probe.animatorUI = ScreenPage.AddShowHide(root);
        return root;
    });

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(1.0 / 60.0);
    }

    /// <summary>Stack entries by type, bottom first.</summary>
    public string Stack => string.Join(",", Manager.ScreenStack.Select(s => s.ScreenType));

    /// <summary>The types whose screens are shown, in the order they were built.</summary>
    public string Visible => string.Join(",", Manager.InstantiatedScreens.Values.Where(s => s.IsShown).Select(s => s.ScreenType));

    public string TakeJournal()
    {
        var s = string.Join(" ", Journal);
        Journal.Clear();
        return s;
    }

    public void Dispose() => Runtime.Quit();
}

/// <summary>A fresh in-memory profile as the runtime's (and, the runtime being made current, as <see cref="GameData.Instance"/>).</summary>
internal static class FreshProfile
{
    public static GameData Use(EngineRuntime runtime, MemoryPreferences? prefs = null)
    {
        runtime.MakeCurrent();
        return GameData.Use(runtime, prefs ?? new MemoryPreferences());
    }
}
