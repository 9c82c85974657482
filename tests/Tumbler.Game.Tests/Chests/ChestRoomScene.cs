using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Chests;

namespace Tumbler.Game.Tests.Chests;

/// <summary>
/// The chest room alone under a screen manager (with a stand-in consent screen), on a fresh
/// profile and a catalog of box bottles with three chest bottles. Adverts are pretend: ready or
/// not, and a watched one is the caller running the pending reward. Taps are real pointer presses.
/// </summary>
internal sealed class ChestRoomScene : OneScreenScene
{
    public static readonly EBottleType[] ChestBottles = [EBottleType.ChestBottle1, EBottleType.ChestBottle2, EBottleType.ChestBottle3];

    public readonly List<string> Journal = new();
    public ChestRoomScreen Room { get; }

    public ChestRoomScene(int keys = 3, Action<ChestRoomScreen>? beforeShow = null, int width = 540, int height = 960, bool show = true)
        : base(31337)
    {
        Begin(width, height, Catalog3(), data => data.ChestKeysCollected = keys);
        var settings = new ScreensSettings();
        settings.screensPrefabs.Add(new ScreenData(EScreenType.ChestRoomScreen, ChestRoomScreen.Template()));
        settings.screensPrefabs.Add(new ScreenData(EScreenType.GdprScreen, new Template("Consent", (scene, parent) =>
        {
            var (root, view) = Tumbler.Game.UI.Screens.ScreenPage.Create(scene, parent, "Consent", 30);
            root.AddComponent(new ProbeScreen { journal = Journal, screenType = EScreenType.GdprScreen, rootView = view.GameObject });
            return root;
        })));
        Room = Build<ChestRoomScreen>("Chests", EScreenType.ChestRoomScreen, settings);
        Room.chestBottles = [.. ChestBottles];
        Room.isRewardedLoaded = IsAdvertReady;
        Room.showRewarded = ShowAdvert;
        beforeShow?.Invoke(Room);
        if (!show) return;
        UIManager.ShowScreen(EScreenType.ChestRoomScreen);
        Step();
    }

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
}
