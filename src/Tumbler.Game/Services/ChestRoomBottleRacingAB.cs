using System.Globalization;
using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;

namespace Tumbler.Game.Services;

/// <summary>One group of the race and chest-room test with its share of new players.</summary>
public sealed class TestGroupData
{
    public GameData.TestGroupDimension testGroup;
    public float chance;

    public TestGroupData()
    {
    }

    public TestGroupData(GameData.TestGroupDimension testGroup, float chance)
    {
        this.testGroup = testGroup;
        this.chance = chance;
    }
}

/// <summary>
/// The race and chest-room test. A new player (no level finished, no group yet) is drawn into
/// one of the groups at start-up and keeps it in the profile; players who had played before
/// the test stay out of it. At every start the groups' features are switched on: the race for
/// both groups, the chest room for one of them. The group is also the player's first
/// analytics dimension.
/// </summary>
public sealed class ChestRoomBottleRacingAB : Behaviour
{
    public static ChestRoomBottleRacingAB? Instance => SingletonRegistry.Current<ChestRoomBottleRacingAB>();

    /// <summary>The groups in draw order: race only, race and chest room, half the new players each.</summary>
    public List<TestGroupData> abData =
    [
        new(GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom, 0.5f),
        new(GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, 0.5f),
    ];

    /// <summary>Template of the chest room's manager, made for the group that has the room.</summary>
    public Template? chestRoomManagerPrefab;

    /// <summary>Whose clock seeds the draw; the wall clock unless a test sets another.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>The number the last draw walked the groups with (NaN before any draw).</summary>
    public float LastDraw { get; private set; } = float.NaN;

    /// <summary>The race component switched on by the group; this scene's own unless set.</summary>
    public MultiplayerManager? multiplayerManager;

    // The group is known before any component starts: the race listens to the game from its Start.
    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        InitializeABTesting();
    }

    /// <summary>Checks the stored group, draws one for a new player, switches the group's features on.</summary>
    public void InitializeABTesting()
    {
        var data = GameData.Instance;
        if (!Enum.IsDefined(data.TestGroup))
        {
            // A group this version does not know: the player starts over outside the test, in
            // the default bottle (a skin the group may have given is not theirs to keep).
            Scene.Engine.Log.Warning($"unknown test group {(int)data.TestGroup} reset to {GameData.TestGroupDimension.NoGroup}");
            data.CurrentBottle = EBottleType.BottleDefault;
            data.TestGroup = GameData.TestGroupDimension.NoGroup;
        }
        if (GameSettings.Instance?.AbTesting ?? true)
        {
            InitializeGroups();
            StartABTesting();
        }
        else if (data.TestGroup != GameData.TestGroupDimension.NoGroup)
        {
            data.TestGroup = GameData.TestGroupDimension.NoGroup;
        }
        Scene.Engine.Log.Info("User group is " + data.TestGroup);
    }

    /// <summary>Draws the group of a new player and saves it; reports any group as the first dimension.</summary>
    public void InitializeGroups()
    {
        var data = GameData.Instance;
        if (data.GamesPlayed == 0 && data.TestGroup == GameData.TestGroupDimension.NoGroup)
        {
            // Seeded from the clock's milliseconds, on a generator of its own: the game's shared
            // one keeps its sequence, so seeded runs of the game play the same whoever is drawn.
            var random = new GameRandom(clock.GetLocalNow().Millisecond);
            var r = random.Value;
            LastDraw = r;
            Scene.Engine.Log.Info("Group chance: " + r.ToString(CultureInfo.InvariantCulture));
            foreach (var entry in abData)
            {
                if (r <= entry.chance)
                {
                    data.TestGroup = entry.testGroup;
                    data.Save();
                    break;
                }
                r -= entry.chance;
            }
        }
        if (data.TestGroup != GameData.TestGroupDimension.NoGroup) AppAnalytics.SetTestGroupDimension(data.TestGroup.ToString());
    }

    /// <summary>Switches on what the player's group has: the race for both groups, the chest room for one.</summary>
    public void StartABTesting()
    {
        switch (GameData.Instance.TestGroup)
        {
            case GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom:
                Race()?.EnableMultiplayer();
                StartChestRoomTesting();
                break;
            case GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom:
                Race()?.EnableMultiplayer();
                break;
        }
    }

    /// <summary>The chest room's manager this start made, if the group has the room.</summary>
    public ChestRoomManager? ChestRoom { get; private set; }

    /// <summary>Opens the chest room for the player: its manager, made once, for the rest of the run.</summary>
    public void StartChestRoomTesting()
    {
        if (ChestRoom is { IsDestroyed: false } || chestRoomManagerPrefab == null) return;
        ChestRoom = Scene.Instantiate(chestRoomManagerPrefab).GetComponent<ChestRoomManager>();
        ChestRoom?.Initialize();
    }

    MultiplayerManager? Race() =>
        multiplayerManager ??= Scene.Singletons.Find<MultiplayerManager>();
}
