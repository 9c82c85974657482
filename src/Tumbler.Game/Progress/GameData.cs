using System.Text.Json.Serialization;

namespace Tumbler.Game.Progress;

/// <summary>
/// The player's profile: gems, level progress per world, bottle ownership, chest keys, switches,
/// consent answers and one-time flags, plus the events other code listens to when they change.
/// One profile lives for the whole process (<see cref="Instance"/>); it is written as one JSON
/// text into the preferences store by <see cref="Save"/>.
/// </summary>
/// <remarks>
/// The JSON member order is fixed by the <see cref="JsonPropertyOrderAttribute"/> numbers:
/// fields first, then the read-write properties. Older saves depend on the names.
/// </remarks>
public sealed partial class GameData
{
    /// <summary>Chest keys a player can hold at most.</summary>
    public const int MaxChestKeys = 3;

    /// <summary>The bottles every player owns.</summary>
    public static readonly IReadOnlyList<EBottleType> PremiumBottles =
        [EBottleType.BottlePremium1, EBottleType.BottlePremium2, EBottleType.BottlePremium3, EBottleType.BottlePremium4];

    static readonly EBottleType[] AllBottleTypes = Enum.GetValues<EBottleType>();
    static readonly WorldType[] AllWorlds = Enum.GetValues<WorldType>();

    // Where this profile is stored and how it tells the time; null only while it is being read.
    GameDataEnvironment? environment;
    int chestKeysCollected;
    bool soundIsOn = true;
    EBottleType currentBottle;
    bool vipModeEnabled;

    [JsonConstructor]
    internal GameData()
    {
    }

    GameData(GameDataEnvironment environment)
    {
        this.environment = environment;
        LastDailyActivity = environment.Clock.GetLocalNow();
    }

    // ---- Stored members, in their JSON order ----

    /// <summary>Gem balance. Changed only through <see cref="AddGems"/> and <see cref="DeductGems"/>.</summary>
    [JsonInclude, JsonPropertyOrder(1)]
    public int Gems { get; private set; }

    /// <summary>World whose levels are played. Prefer <see cref="SwitchWorld"/>, which tells listeners.</summary>
    [JsonPropertyOrder(2)] public WorldType CurrentWorld;

    /// <summary>Completed levels per world, which is also the index of the next level of that world.</summary>
    [JsonPropertyOrder(3), JsonConverter(typeof(WorldProgressJsonConverter))]
    public Dictionary<WorldType, int> CurrentProgress = new();

    /// <summary>Finished level attempts over the whole install; 0 means first start.</summary>
    [JsonPropertyOrder(4)] public int GamesPlayed;

    [JsonPropertyOrder(5), JsonConverter(typeof(ProfileDateJsonConverter))]
    public DateTimeOffset LastDailyActivity;

    [JsonPropertyOrder(6)] public bool isDailyUpdateNeeded = true;
    [JsonPropertyOrder(7)] public int OfflineLevel = 1;
    [JsonPropertyOrder(8)] public int LastMaxReward;
    [JsonPropertyOrder(9)] public bool ConsentDialogShown;
    [JsonPropertyOrder(10)] public bool AnalyticsConsent;
    [JsonPropertyOrder(11)] public bool AdvertisingConsent;
    [JsonPropertyOrder(12)] public bool ReceivedLevelCompleteReward;
    [JsonPropertyOrder(13)] public bool OutsideBtnClicked;
    [JsonPropertyOrder(14)] public bool OutsideUnlockedShowed;
    [JsonPropertyOrder(15)] public TestGroupDimension TestGroup;
    [JsonPropertyOrder(16)] public bool vibroIsOn = true;

    /// <summary>Ownership and advert counters, one state per bottle type.</summary>
    [JsonPropertyOrder(17)] public List<BottleStateData> bottlesStates = new();

    /// <summary>Progress of the current world and index of the level to play next. Does not save.</summary>
    [JsonPropertyOrder(18)]
    public int CurrentLevel
    {
        get => GetWorldProgress(CurrentWorld);
        // A level index below 0 names no level; lowering the level from 0 stays at 0.
        set => Progress()[CurrentWorld] = Math.Max(0, value);
    }

    /// <summary>Chest keys held, always 0 to <see cref="MaxChestKeys"/>.</summary>
    [JsonPropertyOrder(19)]
    public int ChestKeysCollected
    {
        get => chestKeysCollected;
        set => chestKeysCollected = Math.Clamp(value, 0, MaxChestKeys);
    }

    /// <summary>Sound switch; setting it raises <see cref="OnSoundStateChanged"/>. Does not save.</summary>
    [JsonPropertyOrder(20)]
    public bool SoundIsOn
    {
        get => soundIsOn;
        set
        {
            soundIsOn = value;
            OnSoundStateChanged?.Invoke();
        }
    }

    /// <summary>Selected bottle skin; setting it raises <see cref="OnCurrentBottleChanged"/>. Does not save.</summary>
    [JsonPropertyOrder(21)]
    public EBottleType CurrentBottle
    {
        get => currentBottle;
        set
        {
            currentBottle = value;
            OnCurrentBottleChanged?.Invoke();
        }
    }

    /// <summary>A bottle was just earned by level progress and the shop has not shown it yet.</summary>
    [JsonPropertyOrder(22)] public bool IsProgressBottleUnloked { get; set; }

    /// <summary>A bottle was just won in the chest room and the shop has not shown it yet.</summary>
    [JsonPropertyOrder(23)] public bool IsChestBottleUnlocked { get; set; }

    /// <summary>Progress of the current world at which the last chest key was picked up.</summary>
    [JsonPropertyOrder(24)] public int ChestKeyCollectedLevel { get; set; }

    /// <summary>Alternative camera mode; setting it raises <see cref="OnVipModeChanged"/>. Does not save.</summary>
    [JsonPropertyOrder(25)]
    public bool VipModeEnabled
    {
        get => vipModeEnabled;
        set
        {
            vipModeEnabled = value;
            OnVipModeChanged?.Invoke(value);
        }
    }

    /// <summary>A/B groups of the race and chest-room test.</summary>
    public enum TestGroupDimension
    {
        NoGroup = 0,
        Upd177_BottleRace_NoChestRoom = 15,
        Upd177_BottleRace_WithChestRoom = 16,
    }

    // ---- Events: raised synchronously after the value is stored, only with listeners ----

    /// <summary>The gem balance changed; the argument is the new balance.</summary>
    public event Action<int>? OnChangeGems;
    /// <summary>Chest keys changed; the argument is the number of keys held.</summary>
    public event Action<int>? OnChestKeysChanged;
    public event Action? OnCurrentBottleChanged;
    public event Action? OnSoundStateChanged;
    /// <summary>The camera mode switch changed; the argument is the new value.</summary>
    public event Action<bool>? OnVipModeChanged;
    public event Action? OnWorldChanged;
    public event Action? OnQuestVariantAssign;
    public event Action? OnQuestDayChange;

    /// <summary>Where bottle unlocks are reported; set by the analytics facade once it runs.</summary>
    [JsonIgnore] public IBottleUnlockAnalytics? UnlockAnalytics { get; set; }

    // ---- Progress ----

    /// <summary>Completed levels of a world; a world not yet in the map is added with 0.</summary>
    public int GetWorldProgress(WorldType world)
    {
        var progress = Progress();
        if (progress.TryGetValue(world, out var level)) return level;
        progress[world] = 0;
        return 0;
    }

    /// <summary>Makes <paramref name="world"/> current and raises <see cref="OnWorldChanged"/>. Does not save.</summary>
    public void SwitchWorld(WorldType world)
    {
        CurrentWorld = world;
        OnWorldChanged?.Invoke();
    }

    // The map is a public field, so code (or a stored record) may have left it null.
    Dictionary<WorldType, int> Progress() => CurrentProgress ??= new();

    // ---- Gems ----

    /// <summary>Adds gems, saves and raises <see cref="OnChangeGems"/>; an amount of 0 or less is ignored.</summary>
    public void AddGems(int amount)
    {
        if (amount <= 0) return;
        // A balance beyond the largest number stays at the largest number instead of wrapping to a debt.
        Gems = (int)Math.Min((long)Gems + amount, int.MaxValue);
        Save();
        OnChangeGems?.Invoke(Gems);
    }

    /// <summary>
    /// Takes gems if the balance covers them, saves and raises <see cref="OnChangeGems"/>.
    /// Answers false and changes nothing when the balance is too small or the amount is negative.
    /// </summary>
    public bool DeductGems(int amount)
    {
        // A negative deduction would be a hidden gift of gems.
        if (amount < 0 || Gems < amount) return false;
        Gems -= amount;
        Save();
        OnChangeGems?.Invoke(Gems);
        return true;
    }

    // ---- Chest keys ----

    /// <summary>Adds keys (at most 3 held), notes the level they were found in, raises <see cref="OnChestKeysChanged"/>. Does not save.</summary>
    public void AddChestKey(int count)
    {
        var keys = (long)ChestKeysCollected + count;
        ChestKeyCollectedLevel = GetWorldProgress(CurrentWorld);
        ChestKeysCollected = (int)Math.Clamp(keys, 0, MaxChestKeys);
        OnChestKeysChanged?.Invoke(ChestKeysCollected);
    }

    /// <summary>Uses one key (never below 0) and raises <see cref="OnChestKeysChanged"/>. Does not save.</summary>
    public void DeductChestKey()
    {
        ChestKeysCollected -= 1;
        OnChestKeysChanged?.Invoke(ChestKeysCollected);
    }

    // ---- Relays ----

    /// <summary>Tells listeners that the quest test variant is now known.</summary>
    public void AssignQuestVariant() => OnQuestVariantAssign?.Invoke();

    /// <summary>Tells listeners that a new quest day has begun.</summary>
    public void QuestDayChanged() => OnQuestDayChange?.Invoke();

    internal static bool IsAlwaysUnlocked(EBottleType type) =>
        type == EBottleType.BottleDefault || PremiumBottles.Contains(type);
}
