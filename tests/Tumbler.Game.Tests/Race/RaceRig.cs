using System.Numerics;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.Race;

/// <summary>
/// A race level of the real play scene, reached as a player in a race group reaches it, with
/// rewarded adverts that fill at once; the race is started and the rig waits on the menu
/// until the advert controller knows an advert is ready.
/// </summary>
internal sealed class RaceRig : IDisposable
{
    /// <param name="puff">A crash puffs the bottle back to its lane instead of ending the race.</param>
    public RaceRig(int level, bool advertReady = true, bool puff = false)
    {
        var settings = AdSettings.Instant with { FillRate = advertReady ? 1 : 0, Placements = AdPlacements.Rewarded };
        Harness = new LevelHarness(Headless.Resources, WorldType.Multiplayer, level, [], puffOnCrash: puff,
            beforeLoad: rt => AdServices.Install(rt, settings));
        // The race's texts are read in English here.
        Localization.Of(Harness.Runtime).SetLanguage(Language.English);
        for (var i = 0; i < 60 && Ads.IsRewardedLoaded != advertReady; i++) Harness.Step();
        Assert.Equal(WorldType.Multiplayer, GameData.Instance.CurrentWorld);
    }

    public LevelHarness Harness { get; }
    public MultiplayerManager Race => MultiplayerManager.Instance!;
    public ReplayManager Replays => ReplayManager.Instance!;
    public GameManager Game => GameManager.Instance!;
    public AdsController Ads => AdsController.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public BottleControl Bottle => Harness.Bottle;

    public MultiplayerGamePlayUI Hud => (MultiplayerGamePlayUI)Ui.MultiplayerHUD!;
    public MultiplayerFinishUI FinishScreen => (MultiplayerFinishUI)Ui.InstantiatedScreens[EScreenType.MultiplayerFinishScreen];

    /// <summary>Starts the race with the first hop and lets a few frames go by.</summary>
    public void Start()
    {
        Game.StartGame();
        Step(5);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Harness.Step();
    }

    /// <summary>Puts the player's bottle, at rest, at a point of the track (its own lane's depth kept).</summary>
    public void PutBottle(Vector3 at) => Bottle.Teleport(at with { Z = Bottle.Transform.Position.Z });

    /// <summary>The player crosses the finish and the end screen has had its half second.</summary>
    public void FinishAndWait()
    {
        GamePlayControl.Instance!.FinishLevel();
        Step(45);
    }

    public void Dispose() => Harness.Dispose();
}
