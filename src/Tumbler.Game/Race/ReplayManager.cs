using R3;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Race;

/// <summary>
/// The race's opponents: loads the recorded runs and the name pool once, gives the player a
/// start lane on a race room, spawns up to one opponent per other lane from the recordings of
/// the level being built (each with its own skin, name and flag), starts them with the run and
/// orders their name tags by how far along the track they are.
/// </summary>
public sealed class ReplayManager : Behaviour
{
    /// <summary>Skins an opponent may wear, in the catalog's order.</summary>
    public static readonly IReadOnlyList<EBottleType> bottleModels =
        Enumerable.Range((int)EBottleType.BottleDefault, (int)EBottleType.BottlePremium4 + 1).Select(i => (EBottleType)i).ToArray();

    public static ReplayManager? Instance => SingletonRegistry.Current<ReplayManager>();

    public Template? replayPlayerPrefab;
    public GameObject? recordingLabel;
    public int maxPlayersCount = 4;
    /// <summary>The recordings asset's text; read from the content folder when not given.</summary>
    public string? replayJson;
    /// <summary>The names asset's text; read from the content folder when not given.</summary>
    public string? namesJson;
    public List<Sprite?> flags = new();
    public WorldControl? worldControl;
    public GamePlayControl? gamePlay;

    readonly List<ReplayPlayer> playersList = new();
    List<ReplayData>? data;
    List<string>? names;
    IDisposable? gamePlaySubscription;
    WorldControl? subscribedWorld;

    public IReadOnlyList<ReplayPlayer> PlayersList => playersList;
    /// <summary>Every recording, read on first use (a scene that never races never parses them).</summary>
    public IReadOnlyList<ReplayData> Data => data ??= LoadData();
    public IReadOnlyList<string> Names => names ??= LoadNames();
    public int PlayerIndex { get; set; } = -1;
    /// <summary>A lane the player always starts on (recording a lane's run); null: drawn per race.</summary>
    public int? forcedLane;
    public bool IsReplayPlayerEnabled { get; set; } = true;

    /// <summary>Where a development build could keep a fresh recording; the game never reads or writes it.</summary>
    public static string RecordDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tumbler", "gameplayRecordData.txt");

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        PlayerIndex = -1;
        recordingLabel?.SetActive(false);
        IsReplayPlayerEnabled = true;
        SubscribeWorld();
    }

    protected override void Start()
    {
        // Created before the world builder: listen to it now.
        SubscribeWorld();
        gamePlay ??= GamePlayControl.Instance;
        gamePlaySubscription = gamePlay?.StateChangeAsObservable().Subscribe(OnGamePlayChange);
    }

    protected override void OnDestroy()
    {
        gamePlaySubscription?.Dispose();
        if (subscribedWorld != null)
        {
            subscribedWorld.OnSceneSetup -= OnSceneSetup;
            subscribedWorld.OnBeforeSpawnPointSetup -= OnBeforeSpawnPointSetup;
        }
    }

    void SubscribeWorld()
    {
        if (subscribedWorld != null) return;
        subscribedWorld = worldControl ??= WorldControl.Instance;
        if (subscribedWorld == null) return;
        subscribedWorld.OnSceneSetup += OnSceneSetup;
        subscribedWorld.OnBeforeSpawnPointSetup += OnBeforeSpawnPointSetup;
    }

    /// <summary>A damaged recordings asset is refused whole and logged: the race then runs without opponents.</summary>
    List<ReplayData> LoadData()
    {
        if (replayJson != null) return ReadRecordings(replayJson, null) ?? new List<ReplayData>();
        // The shipped recordings are parsed once per resources and shared by every race scene
        // built from them (they are only read); a headless search builds thousands.
        var problems = new List<string>();
        var shared = Scene.Engine.Services.Find<TextResources>()?.Parse<IReadOnlyList<ReplayData>>(
            ReplayFiles.RecordingsAsset, (text, found) => text == null ? null : ReadRecordings(text, found), problems);
        foreach (var problem in problems) Scene.Engine.Log.Error(problem);
        return shared?.ToList() ?? new List<ReplayData>();
    }

    List<ReplayData>? ReadRecordings(string text, List<string>? problems)
    {
        try
        {
            return ReplayFiles.ParseRecordings(text);
        }
        catch (ReplayDataException e)
        {
            if (problems != null) problems.Add(e.Message);
            else Scene.Engine.Log.Error(e.Message);
            return null;
        }
    }

    List<string> LoadNames()
    {
        var text = namesJson ?? Scene.Engine.Services.Find<TextResources>()?.Load(ReplayFiles.NamesAsset);
        if (text == null) return new List<string>();
        try
        {
            return ReplayFiles.ParseNames(text);
        }
        catch (ReplayDataException e)
        {
            Scene.Engine.Log.Error(e.Message);
            return new List<string>();
        }
    }

    protected override void Update()
    {
        if (playersList.Count == 0) return;
        playersList.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        for (var i = 0; i < playersList.Count; i++) playersList[i].PlayerInfo?.SetOrder(i);
    }

    /// <summary>On a race room, draws the player's lane and starts the player there.</summary>
    public void OnBeforeSpawnPointSetup(RoomDef room)
    {
        var race = room.GetComponent<MultiplayerRoom>();
        if (race == null || race.playersPositions.Count == 0) return;
        PlayerIndex = forcedLane is int lane && lane >= 0 && lane < race.playersPositions.Count
            ? lane
            : Random.Range(0, race.playersPositions.Count);
        room.spawnPoint = race.playersPositions[PlayerIndex];
    }

    public void OnSceneSetup(WorldControl.SceneType type)
    {
        ClearPlayers();
        if (type == WorldControl.SceneType.Multiplayer) SpawnPlayers();
    }

    public void OnWorldChanged() => ClearPlayers();

    public void OnGamePlayChange(GamePlayControl.StateChange change)
    {
        if (change.newState != GamePlayControl.State.Run) return;
        foreach (var player in playersList)
        {
            player.Enabled = true;
            player.PlayParticles();
        }
    }

    public void SpawnPlayers()
    {
        if (!IsReplayPlayerEnabled) return;
        var profile = GameData.Instance;
        if (profile.CurrentWorld != WorldType.Multiplayer) return;
        var world = (int)profile.CurrentWorld;
        var level = worldControl?.GetActualRegularLevel(profile.CurrentLevel) ?? profile.CurrentLevel;
        var matching = Data.Where(d => d.worldIndex == world && d.levelIndex == level).ToList();
        LoadReplay(GetTargetPlayers(matching));
    }

    public void ClearPlayers()
    {
        foreach (var player in playersList)
            if (!player.IsDestroyed) Scene.DestroyImmediate(player.GameObject);
        playersList.Clear();
    }

    /// <summary>One recording per lane other than the player's, drawn among that lane's recordings, in lane order.</summary>
    public List<ReplayData> GetTargetPlayers(List<ReplayData> recordings)
    {
        var result = new List<ReplayData>();
        for (var lane = 0; lane < maxPlayersCount; lane++)
        {
            if (lane == PlayerIndex) continue;
            var candidates = recordings.Where(r => r.playerIndex == lane).ToList();
            if (candidates.Count > 0) result.Add(candidates[Random.Range(0, candidates.Count)]);
        }
        return result;
    }

    /// <summary>
    /// An opponent per recording, each in a skin no other opponent and not the player wears;
    /// stops when no such skin is left.
    /// </summary>
    public void LoadReplay(List<ReplayData> recordings)
    {
        if (replayPlayerPrefab == null) return;
        var playerSkin = GameData.Instance.CurrentBottle;
        var used = new HashSet<EBottleType>();
        var free = bottleModels.Count(s => s != playerSkin);
        foreach (var recording in recordings)
        {
            if (used.Count >= free) break;
            EBottleType skin;
            do skin = bottleModels[Random.Range(0, bottleModels.Count)];
            while (used.Contains(skin) || skin == playerSkin);
            used.Add(skin);

            var obj = Scene.Instantiate(replayPlayerPrefab);
            var player = obj.GetComponent<ReplayPlayer>()
                ?? throw new InvalidOperationException($"opponent template '{replayPlayerPrefab.Name}' has no ReplayPlayer");
            player.Enabled = false;
            player.SetData(recording);
            player.UpdateModel(skin);
            player.PlayerInfo?.SetStackSlot(playersList.Count);
            playersList.Add(player);
        }
        SetFlags();
        SetNames();
    }

    public void SetFlags()
    {
        var order = DrawDistinct(flags.Count, playersList.Count);
        for (var k = 0; k < order.Count; k++) playersList[k].PlayerInfo?.SetPlayerFlag(flags[order[k]]);
    }

    public void SetNames()
    {
        var pool = Names;
        var order = DrawDistinct(pool.Count, playersList.Count);
        for (var k = 0; k < order.Count; k++) playersList[k].PlayerInfo?.SetPlayerName(pool[order[k]]);
    }

    /// <summary>Up to <paramref name="wanted"/> distinct random indexes below <paramref name="poolSize"/>.</summary>
    List<int> DrawDistinct(int poolSize, int wanted)
    {
        var pool = Enumerable.Range(0, poolSize).ToList();
        var result = new List<int>();
        while (result.Count < wanted && pool.Count > 0)
        {
            var i = Random.Range(0, pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return result;
    }
}
