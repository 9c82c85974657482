using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;
using Tumbler.Game.World;

namespace Tumbler.Game.Chests;

/// <summary>
/// The chest room's hooks into a level: after every level build it decides, from the level
/// number alone, whether one of the level's rooms shows its golden key; it keeps the key counter
/// under the HUD's level bar; it opens the chest room instead of the next level when a House
/// level is won with three keys; and it gives the shop its page of chest bottles. It exists only
/// for the players whose test group has the chest room, from start-up to the end of the run.
/// </summary>
public sealed class ChestRoomManager : Behaviour
{
    /// <summary>A level shows a key when the first number drawn from its seed is below this.</summary>
    public const float KeyChance = 0.33f;

    public static ChestRoomManager? Instance => SingletonRegistry.Current<ChestRoomManager>();

    /// <summary>Template of the key counter placed under the HUD's level bar.</summary>
    public Template? chestRoomKeysUI;
    /// <summary>The counter placed on the HUD, once <see cref="Initialize"/> has found the HUD.</summary>
    public GameObject? chestRoomKeysInstance;
    /// <summary>Where the counter hangs: the HUD's level-progress area, or null when there is no HUD.</summary>
    public Func<Transform?> levelProgressArea = () => null;
    /// <summary>Opens the chest room screen; answers whether it opened.</summary>
    public Func<bool> showChestRoom = () => false;

    WorldControl? world;
    GameManager? gameManager;
    bool initialized;
    bool wirePending;

    /// <summary>The room whose key the last level build showed, or null.</summary>
    public RoomDef? KeyRoom { get; private set; }

    protected override void Awake() => Scene.Singletons.Register(this);

    protected override void OnDestroy()
    {
        if (world != null) world.OnSceneSetup -= OnSceneSetup;
        if (gameManager != null) gameManager.OnLevelNext -= OnLevelNext;
        ShopData.OnGetData -= OnGetShopData;
    }

    /// <summary>
    /// Starts listening to level builds, the next-level step and the shop, and puts the key
    /// counter on the HUD. Runs once. Called while the play scene is still being made (the test
    /// group starts the room before the world and the game manager exist), it finishes the job
    /// when the manager starts, before the first level is built.
    /// </summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        ShopData.OnGetData += OnGetShopData;
        if (WorldControl.Instance == null || GameManager.Instance == null) wirePending = true;
        else Wire();
    }

    protected override void Start()
    {
        if (wirePending) Wire();
    }

    void Wire()
    {
        wirePending = false;
        world = WorldControl.Instance;
        if (world != null) world.OnSceneSetup += OnSceneSetup;
        gameManager = GameManager.Instance;
        if (gameManager != null) gameManager.OnLevelNext += OnLevelNext;
        var area = levelProgressArea();
        if (area != null && chestRoomKeysUI != null)
        {
            chestRoomKeysInstance = Scene.Instantiate(chestRoomKeysUI, area);
            LayersHelper.SetLayerRecursively(chestRoomKeysInstance, Layers.UI);
        }
        // The level on screen may have been built before the test group started the chest room.
        if (world != null && world.Rooms.Count > 0) OnSceneSetup(world.CurrentSceneType);
        else UpdateKeysCounter();
    }

    /// <summary>After a level build: the key of the level, if it has one, and the counter for the world.</summary>
    public void OnSceneSetup(WorldControl.SceneType sceneType)
    {
        KeyRoom = null;
        if (sceneType != WorldControl.SceneType.Multiplayer && world != null)
            KeyRoom = PlaceKey(world.Rooms, GameData.Instance, Random);
        var log = Scene.Engine.Log;
        if (log.Enabled && KeyRoom != null) log.Info($"[ChestRoom] level {GameData.Instance.CurrentLevel + 1}: key in {KeyRoom.Name}, {(KeyRoom.chestKey!.ActiveSelf ? "shown" : "taken already")}");
        UpdateKeysCounter();
    }

    /// <summary>
    /// Seeds <paramref name="random"/> with the current level, and when its first number is below
    /// <see cref="KeyChance"/> picks one of the rooms that have a key slot: its key is shown unless
    /// a key was already taken at this level (or a later one). The generator's state is put back
    /// afterwards, so the rest of the game draws the numbers it would have drawn anyway. Answers
    /// the room picked (whether its key shows or not), or null.
    /// </summary>
    public static RoomDef? PlaceKey(IReadOnlyList<RoomDef> rooms, GameData data, GameRandom random)
    {
        var saved = random.CurrentState;
        try
        {
            random.InitState(data.CurrentLevel);
            if (!(random.Value < KeyChance)) return null;
            var slots = new List<RoomDef>();
            foreach (var room in rooms)
                if (room != null && !room.IsDestroyed && room.chestKey != null) slots.Add(room);
            if (slots.Count == 0) return null;
            var chosen = slots[random.Range(0, slots.Count)];
            chosen.chestKey!.SetActive(data.ChestKeyCollectedLevel < data.CurrentLevel);
            return chosen;
        }
        finally
        {
            random.CurrentState = saved;
        }
    }

    /// <summary>The counter shows in the House only.</summary>
    void UpdateKeysCounter()
    {
        if (chestRoomKeysInstance != null && !chestRoomKeysInstance.IsDestroyed)
            chestRoomKeysInstance.SetActive(GameData.Instance.CurrentWorld == WorldType.House);
    }

    /// <summary>
    /// Asked when the player leaves a level-end screen: a won House level with three keys opens
    /// the chest room, and the answer is true (the game manager then stays where it is). A room
    /// that cannot open leaves the step to the game manager.
    /// </summary>
    public bool OnLevelNext()
    {
        var data = GameData.Instance;
        if (data.CurrentWorld != WorldType.House) return false;
        if (GamePlayControl.Instance is not { IsWon: true }) return false;
        if (data.ChestKeysCollected != GameData.MaxChestKeys) return false;
        return showChestRoom();
    }

    /// <summary>The chest page: every chest bottle of the catalog, typed as the progress page so it takes that page's place.</summary>
    public void OnGetShopData(ShopData.ShopDataExtension extension) =>
        extension.CurItemsData.Add(ChestPage(extension.BottlesSettings));

    public static DynamicBuyGroupListData ChestPage(BottlesSettings settings) => new()
    {
        bottleGroupType = EBottleGroupType.ForProgress,
        BottleDataList = settings.GetGroup(EBottleGroupType.FromChest),
    };
}
