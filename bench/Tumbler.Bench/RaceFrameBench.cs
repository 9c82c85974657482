using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Solver;

namespace Tumbler.Bench;

/// <summary>
/// A race frame with three opponents on the first race room. <see cref="RaceFrame"/> is the
/// race's own work on a scene of its own: the three opponents playing back their recordings
/// (one sample per fixed step), their name tags following them on screen in the order of the
/// race, the gems turning and sparkling, and the player's live position counted. One frame is
/// one fixed step. <see cref="PlaySceneRaceFrame"/> is a whole frame of the play scene during a
/// race (the bottle standing on its lane, HUD, physics and all) for comparison.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaceFrameBench
{
    const double FrameDelta = 0.02;

    EngineRuntime runtime = null!;
    ReplayManager replays = null!;
    LevelHarness play = null!;

    /// <summary>With the track's gems (turning, sparkling, crossed by the opponents' finish sensors) or without.</summary>
    [Params(true, false)]
    public bool Gems { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var resources = new TextResources();
        // The play scene during the first race, for the whole-frame figure.
        play = new LevelHarness(resources, WorldType.Multiplayer, 0, []);
        play.RunFrames(30);
        GameManager.Instance!.StartGame();
        play.RunFrames(200);
        if (ReplayManager.Instance!.PlayersList.Count != 3) throw new InvalidOperationException("the race has no three opponents");

        // The race on a scene of its own: its manager, the opponents of the first race room and its gems.
        runtime = new EngineRuntime(LevelHarness.Seed);
        runtime.Screen.Resize(540, 960);
        runtime.MakeCurrent();
        GameData.Use(runtime, new MemoryPreferences());
        runtime.Services.Add(resources);
        var catalog = BottleCatalog.Load(resources);
        runtime.Services.Add(catalog);
        var gems = new List<LayoutPart>();
        runtime.LoadScene("Race", scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = new Vector3(8, 3.4f, -10.5f);
            camera.AddComponent<Camera>();
            camera.AddComponent<CameraFollow>();
            var bottle = scene.CreateObject("Bottle");
            bottle.Transform.Position = new Vector3(9, 1.4f, 0.11f);
            scene.CreateObject("MultiplayerManager").AddComponent(new MultiplayerManager { IsMultiplayerEnabled = true, playerBottle = bottle.Transform });
            replays = scene.CreateObject("ReplayManager").AddComponent(new ReplayManager
            {
                replayPlayerPrefab = ReplayPlayer.CreateTemplate(catalog.Settings),
                flags = RaceFlags.Create(),
            });
            var room = scene.CreateObject("Room");
            var ctx = new BuildContext(scene, new Shapes(), room.Transform);
            foreach (var x in Gems ? new[] { 9.4f, 10.55f, 11.7f, 14f, 15.3f } : [])
                Furniture.Build(ctx, new LayoutPart { Type = "raceGem", X = x, Y = 1.6f });
        });
        runtime.Tick(FrameDelta);
        var race = replays.Data.Where(r => r.worldIndex == (int)WorldType.Multiplayer && r.levelIndex == 0).ToList();
        // Lanes 0, 2 and 3 (the player's is 1), the fast run of each.
        replays.PlayerIndex = 1;
        replays.LoadReplay(replays.GetTargetPlayers(race.GroupBy(r => r.playerIndex).Select(lane => lane.First()).ToList()));
        if (replays.PlayersList.Count != 3) throw new InvalidOperationException($"{replays.PlayersList.Count} opponents");
        replays.OnGamePlayChange(new GamePlayControl.StateChange(GamePlayControl.State.Idle, GamePlayControl.State.Run));
        MultiplayerManager.Instance!.OnGameManagerChange(new GameManager.StateChange(GameManager.State.MainMenu, GameManager.State.GamePlay));
        for (var i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Quit();
        play.Dispose();
    }

    /// <summary>One race frame (one fixed step); a run that has played to its end starts over.</summary>
    [Benchmark]
    public void RaceFrame()
    {
        var players = replays.PlayersList;
        for (var i = 0; i < players.Count; i++)
            if (players[i].IsAtEnd) players[i].currentIndex = 0;
        runtime.Tick(FrameDelta);
    }

    void Frame() => RaceFrame();

    /// <summary>A whole frame of the play scene during a race, for comparison.</summary>
    [Benchmark]
    public void PlaySceneRaceFrame()
    {
        play.Runtime.MakeCurrent();
        play.Step();
        runtime.MakeCurrent();
    }
}
