using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.UI;

namespace Tumbler.Game.Tests.UI;

/// <summary>
/// One screen alone under a screen manager, on a fresh profile and a small catalog of box
/// bottles, stepped by hand; taps are real pointer presses. Adverts are pretend: ready or not
/// (<see cref="AdvertReady"/>), and a watched one is the caller running the pending reward.
/// </summary>
internal abstract class OneScreenScene : IDisposable
{
    public readonly EngineRuntime Runtime;
    public readonly MemoryPreferences Prefs = new();
    public readonly PointerPath Pointer = new();
    public readonly List<Action> PendingAdverts = new();
    public bool AdvertReady;
    public GameData Data { get; private set; } = null!;
    public BottleCatalog Catalog { get; private set; } = null!;
    public UIManager Manager { get; private set; } = null!;

    protected OneScreenScene(int seed) => Runtime = new(seed);

    /// <summary>The window, the pointer, the profile (<paramref name="profile"/> may change it) and the catalog.</summary>
    protected void Begin(int width, int height, BottleCatalogFile catalog, Action<GameData>? profile = null)
    {
        Runtime.Screen.Resize(width, height);
        Runtime.InputSource = Pointer;
        Data = FreshProfile.Use(Runtime, Prefs);
        profile?.Invoke(Data);
        Catalog = new BottleCatalog(catalog);
        Runtime.Services.Add(Catalog);
    }

    /// <summary>
    /// Loads the scene with a screen manager that knows <paramref name="screens"/>, and answers the
    /// built screen of <paramref name="type"/>, its adverts pretend ones.
    /// </summary>
    protected T Build<T>(string sceneName, EScreenType type, ScreensSettings screens) where T : WindowUI
    {
        Runtime.LoadScene(sceneName, scene =>
        {
            Manager = scene.CreateObject("UIManager").AddComponent<UIManager>();
            Manager.SetScreensSettings(screens);
        });
        Step();
        return (T)UIManager.GetScreen(type)!;
    }

    /// <summary>Whether the pretend advert is ready.</summary>
    public bool IsAdvertReady() => AdvertReady;

    /// <summary>Shows the pretend advert: it is used up and its reward waits for <see cref="WatchAdvert"/>.</summary>
    public void ShowAdvert(Action reward)
    {
        if (!AdvertReady) return;
        AdvertReady = false;
        PendingAdverts.Add(reward);
    }

    /// <summary>Watches the advert that is waiting, to the end.</summary>
    public void WatchAdvert()
    {
        Assert.NotEmpty(PendingAdverts);
        var reward = PendingAdverts[0];
        PendingAdverts.RemoveAt(0);
        reward();
        Step();
    }

    /// <summary>A catalog bottle made of a single box.</summary>
    public static BottleEntry Box(EBottleType type, EBottleGroupType group, string color, bool social = false) => new()
    {
        Type = type.ToString(),
        Group = group.ToString(),
        Instagram = social,
        Parts = [new BottlePart { Shape = "box", Name = "Body", Size = [0.3f, 0.8f, 0.3f], Color = color }],
    };

    public string Stored => Prefs.GetString(GameData.SaveKey, "");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(1.0 / 60.0);
    }

    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds * 60));

    public void Dispose() => Runtime.Quit();
}
