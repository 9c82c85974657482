using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Chests;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.Tests.Chests;

/// <summary>
/// The chest room alone under a screen manager (with a stand-in consent screen), on a fresh
/// profile and a catalog of box bottles with three chest bottles. Adverts are pretend: ready or
/// not, and a watched one is the caller running the pending reward. Taps are real pointer presses.
/// </summary>
internal sealed class ChestRoomScene : IDisposable
{
    public static readonly EBottleType[] ChestBottles = [EBottleType.ChestBottle1, EBottleType.ChestBottle2, EBottleType.ChestBottle3];

    public readonly EngineRuntime Runtime = new(31337);
    public readonly MemoryPreferences Prefs = new();
    public readonly PointerPath Pointer = new();
    public readonly List<Action> PendingAdverts = new();
    public readonly List<string> Journal = new();
    public bool AdvertReady;
    public GameData Data { get; }
    public BottleCatalog Catalog { get; }
    public UIManager Manager { get; private set; } = null!;
    public ChestRoomScreen Room { get; private set; } = null!;

    public ChestRoomScene(int keys = 3, Action<ChestRoomScreen>? beforeShow = null, int width = 540, int height = 960, bool show = true)
    {
        Runtime.Screen.Resize(width, height);
        Runtime.InputSource = Pointer;
        Data = FreshProfile.Use(Runtime, Prefs);
        Data.ChestKeysCollected = keys;
        Catalog = new BottleCatalog(Catalog3());
        Runtime.Services.Add(Catalog);
        var settings = new ScreensSettings();
        settings.screensPrefabs.Add(new ScreenData(EScreenType.ChestRoomScreen, ChestRoomScreen.Template()));
        settings.screensPrefabs.Add(new ScreenData(EScreenType.GdprScreen, new Template("Consent", (scene, parent) =>
        {
            var (root, view) = Tumbler.Game.UI.Screens.ScreenPage.Create(scene, parent, "Consent", 30);
            root.AddComponent(new ProbeScreen { journal = Journal, screenType = EScreenType.GdprScreen, rootView = view.GameObject });
            return root;
        })));
        Runtime.LoadScene("Chests", scene =>
        {
            Manager = scene.CreateObject("UIManager").AddComponent<UIManager>();
            Manager.SetScreensSettings(settings);
        });
        Step();
        Room = (ChestRoomScreen)UIManager.GetScreen(EScreenType.ChestRoomScreen)!;
        Room.chestBottles = [.. ChestBottles];
        Room.isRewardedLoaded = () => AdvertReady;
        Room.showRewarded = reward =>
        {
            if (!AdvertReady) return;
            AdvertReady = false;
            PendingAdverts.Add(reward);
        };
        beforeShow?.Invoke(Room);
        if (!show) return;
        UIManager.ShowScreen(EScreenType.ChestRoomScreen);
        Step();
    }

    static BottleEntry Box(EBottleType type, EBottleGroupType group, string color) => new()
    {
        Type = type.ToString(),
        Group = group.ToString(),
        Parts = [new BottlePart { Shape = "box", Name = "Body", Size = [0.3f, 0.8f, 0.3f], Color = color }],
    };

    public static BottleCatalogFile Catalog3() => new()
    {
        Bottles =
        [
            Box(EBottleType.BottleDefault, EBottleGroupType.ForCurrency, "#3F9E5A"),
            Box(EBottleType.Bottle1, EBottleGroupType.ForCurrency, "#CC3333"),
            Box(EBottleType.ChestBottle1, EBottleGroupType.FromChest, "#AA7733"),
            Box(EBottleType.ChestBottle2, EBottleGroupType.FromChest, "#7733AA"),
            Box(EBottleType.ChestBottle3, EBottleGroupType.FromChest, "#33AA77"),
            Box(EBottleType.BottlePremium1, EBottleGroupType.Premium, "#FFD700"),
        ],
    };

    public string Stored => Prefs.GetString(GameData.SaveKey, "");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(1.0 / 60.0);
    }

    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds * 60));

    /// <summary>Lets the chests pop up one after another.</summary>
    public void Settle() => Seconds(ChestRoomScreen.ShowInterval * Room.chests.Count + ChestArt.ShowSeconds + 0.1);

    /// <summary>A real press and release on the middle of <paramref name="c"/>'s rectangle, and a frame more.</summary>
    public void Tap(Component c)
    {
        Pointer.Tap(ShopScene.CentreOf(c));
        while (!Pointer.Done) Step();
        Step();
    }

    /// <summary>Taps a chest and waits until its opening has played.</summary>
    public void OpenByTap(ChestItem chest)
    {
        Tap(chest);
        Seconds(ChestArt.OpenSeconds + 0.1);
    }

    public ChestItem ChestHolding<T>() where T : ChestReward => Room.chests.First(c => c.reward is T);

    public IEnumerable<ChestReward> Rewards => Room.chests.Select(c => c.reward!);

    /// <summary>The gems each chest holds, 0 for a bottle, in chest order.</summary>
    public int[] Gems => Room.chests.Select(c => (c.reward as GemsChestReward)?.gems ?? 0).ToArray();

    public void WatchAdvert()
    {
        Assert.NotEmpty(PendingAdverts);
        var reward = PendingAdverts[0];
        PendingAdverts.RemoveAt(0);
        reward();
        Step();
    }

    public void Dispose() => Runtime.Quit();
}
