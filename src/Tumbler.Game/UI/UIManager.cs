using R3;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Shared;

namespace Tumbler.Game.UI;

/// <summary>
/// Opens and closes the full-screen windows. Screens are built on first use from the
/// <see cref="ScreensSettings"/> list and then kept for the scene's life; the open ones form a
/// stack in which only the top one is visible. The manager also owns the two in-level HUDs
/// (never on the stack), the waiting overlay, and follows the game manager's states: the menu
/// on MainMenu, the HUD in play, and the end-of-level screens half a second after a level ends
/// (paying the level's gems first when it was won).
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>Pause between the end of a level and its end screen.</summary>
    public const float FinishScreenDelay = 0.5f;
    const float DefaultAspectRatio = 1.33f;

    public static UIManager? Instance => SingletonRegistry.Current<UIManager>();

    public Transform? screensRoot;
    public Transform? hudRoot;
    public Transform? waitingRoot;
    public ScreensSettings? screensSettings;
    [Inject] public GamePlayControl gamePlay = null!;
    [Inject] public GameManager gameManager = null!;
    [Inject] public LevelProgressControl progressControl = null!;
    /// <summary>The race whose collected gems a won race pays; this scene's unless set.</summary>
    public MultiplayerManager? multiplayerManager;

    WindowUI? gamePlayHUD;
    WindowUI? multiplayerGamePlayHUD;
    WindowUI? waitingScreen;
    readonly Dictionary<EScreenType, WindowUI> instantiatedScreens = new();
    readonly List<WindowUI> screenStack = new();
    float currentAspectRatio = DefaultAspectRatio;
    IDisposable? gameStateSubscription;

    /// <summary>Fired at the start of every <see cref="ShowScreen"/>, before the screen is looked up.</summary>
    public event Action<EScreenType>? OnBeforeScreenShow;

    public WindowUI? TopScreen => screenStack.Count == 0 ? null : screenStack[^1];
    public IReadOnlyList<WindowUI> ScreenStack => screenStack;
    public Transform ScreensRoot => screensRoot ?? Transform;
    public float CurrentAspectRatio => currentAspectRatio;
    /// <summary>True on a screen taller than <see cref="Constants.SCREEN_ASPECT_RATIO_LIMIT"/> times its width.</summary>
    public bool IsNarrowScreen => IsNarrow(currentAspectRatio);
    public GamePlayControl GamePlay => gamePlay;
    public LevelProgressControl ProgressControl => progressControl;
    /// <summary>The screens built so far, whether open or not.</summary>
    public IReadOnlyDictionary<EScreenType, WindowUI> InstantiatedScreens => instantiatedScreens;

    public static bool IsNarrow(float aspectRatio) => aspectRatio > Constants.SCREEN_ASPECT_RATIO_LIMIT;

    /// <summary>Height over width; the default ratio for a window without a size.</summary>
    public static float AspectRatioOf(int width, int height) => width > 0 ? (float)height / width : DefaultAspectRatio;

    public void SetScreensSettings(ScreensSettings settings) => screensSettings = settings;

    protected override void Awake()
    {
        // A second manager in the same scene stands aside.
        if (!Scene.Singletons.TryRegister(this)) return;
        screensRoot ??= Root("Screens");
        hudRoot ??= Root("HUD");
        waitingRoot ??= Root("Waiting");
        if (gameManager != null) gameStateSubscription = gameManager.StateChangeAsObservable().Subscribe(OnGameStateChange);
        var screen = Scene.Engine.Screen;
        currentAspectRatio = AspectRatioOf(screen.Width, screen.Height);
    }

    Transform Root(string name)
    {
        var obj = Scene.CreateObject(name, Transform);
        obj.Layer = Layers.UI;
        return obj.Transform;
    }

    protected override void OnDestroy()
    {
        gameStateSubscription?.Dispose();
    }

    // ---- Static entry points (each does nothing without a manager) ----

    /// <summary>Opens a screen on top of the stack, hiding the previous top; null when the type has no template.</summary>
    public static WindowUI? ShowScreen(EScreenType type) => Instance?.Open(type);

    /// <summary>The screen of a type, built on first request; null when the list has no template for it.</summary>
    public static WindowUI? GetScreen(EScreenType type) => Instance?.GetOrCreate(type);

    /// <summary>Hides and removes the first stack entry of the type; the screen below stays hidden.</summary>
    public static void HideScreen(EScreenType type) => Instance?.Remove(type);

    /// <summary>Closes the top screen and shows the one below it, if any.</summary>
    public static void GoBack() => Instance?.Back();

    /// <summary>Hides the top screen (the others are hidden already) and empties the stack.</summary>
    public static void HideAllScreens() => Instance?.CloseAll();

    /// <summary>Forgets the open screens without hiding any.</summary>
    public static void EmptyStack() => Instance?.screenStack.Clear();

    public static void ShowWaitingScreen() => Instance?.Waiting()?.Show();

    public static void HideWaitingScreen() => Instance?.Waiting()?.Hide();

    // ---- Stack ----

    WindowUI? Open(EScreenType type)
    {
        OnBeforeScreenShow?.Invoke(type);
        var screen = GetOrCreate(type);
        if (screen == null) return null;
        TopScreen?.Hide();
        screenStack.Add(screen);
        screen.Show();
        return screen;
    }

    WindowUI? GetOrCreate(EScreenType type)
    {
        if (instantiatedScreens.TryGetValue(type, out var cached)) return cached;
        var template = screensSettings?.Find(type);
        if (template == null) return null;
        var screen = Create(template, ScreensRoot);
        if (screen == null) return null;
        instantiatedScreens[type] = screen;
        return screen;
    }

    WindowUI? Create(Template template, Transform parent)
    {
        var obj = Scene.Instantiate(template, parent);
        var screen = obj.GetComponent<WindowUI>();
        if (screen == null)
        {
            Scene.Engine.Log.Error($"[UIM] template '{template.Name}' has no screen component");
            Scene.Destroy(obj);
            return null;
        }
        if (obj.Transform.Parent != parent) obj.Transform.SetParent(parent, false);
        return screen;
    }

    void Remove(EScreenType type)
    {
        var i = screenStack.FindIndex(s => s.ScreenType == type);
        if (i < 0) return;
        var screen = screenStack[i];
        screen.Hide();
        screenStack.RemoveAt(i);
    }

    void Back()
    {
        if (screenStack.Count == 0) return;
        screenStack[^1].Hide();
        screenStack.RemoveAt(screenStack.Count - 1);
        TopScreen?.Show();
    }

    void CloseAll()
    {
        if (screenStack.Count == 0) return;
        screenStack[^1].Hide();
        screenStack.Clear();
    }

    WindowUI? Waiting()
    {
        if (waitingScreen != null) return waitingScreen;
        var template = screensSettings?.Find(EScreenType.WaitingScreen);
        if (template == null) return null;
        waitingScreen = Create(template, waitingRoot ?? ScreensRoot);
        return waitingScreen;
    }

    // ---- HUDs ----

    /// <summary>The regular HUD, built on first use; null without a template.</summary>
    public WindowUI? GetGamePlayHUD() => gamePlayHUD ??= CreateHud(screensSettings?.hudPrefab);

    WindowUI? GetMultiplayerHUD() => multiplayerGamePlayHUD ??= CreateHud(screensSettings?.multiplayerHudPrefab);

    WindowUI? CreateHud(Template? template) => template == null ? null : Create(template, hudRoot ?? ScreensRoot);

    /// <summary>Shows the HUD of the current world (the race HUD in the race); the other one is left as it is.</summary>
    public void GamePlayHUDShow()
    {
        var hud = GameData.Instance.CurrentWorld == WorldType.Multiplayer ? GetMultiplayerHUD() : GetGamePlayHUD();
        hud?.Show();
    }

    /// <summary>The lowest edge (window pixels from the top) of the shown HUD's top band, within the top <paramref name="within"/> pixels; 0 without a HUD.</summary>
    public float HudTopBandBottom(float within) =>
        MathF.Max(gamePlayHUD?.TopBandBottom(within) ?? 0f, multiplayerGamePlayHUD?.TopBandBottom(within) ?? 0f);

    public void GamePlayHUDHide()
    {
        gamePlayHUD?.Hide();
        multiplayerGamePlayHUD?.Hide();
    }

    /// <summary>Hides both HUDs and the end-of-level screen at once, without their hooks.</summary>
    public void ForceHideAll()
    {
        gamePlayHUD?.ForceHide();
        multiplayerGamePlayHUD?.ForceHide();
        if (instantiatedScreens.TryGetValue(EScreenType.GameOverScreen, out var gameOver)) gameOver.ForceHide();
    }

    /// <summary>The race HUD when it has been built (for tests and the race screens).</summary>
    public WindowUI? MultiplayerHUD => multiplayerGamePlayHUD;

    // ---- Game flow ----

    void OnGameStateChange(GameManager.StateChange change)
    {
        Scene.Engine.Log.Info("[UIM] GameControl listen change: " + change.newState + " old:" + change.oldState);
        switch (change.oldState)
        {
            case GameManager.State.GameFinish:
                GamePlayHUDHide();
                CloseAll();
                break;
            case GameManager.State.MainMenu:
                CloseAll();
                break;
        }
        switch (change.newState)
        {
            case GameManager.State.GameFinish: LevelFinishShow(); break;
            case GameManager.State.GamePlay: GamePlayHUDShow(); break;
            case GameManager.State.MainMenu: Open(EScreenType.MainMenuScreen); break;
        }
    }

    /// <summary>Starts the wait for the end screen: the revive offer after a loss that may be revived, else the end of the level.</summary>
    public void LevelFinishShow()
    {
        var race = GameData.Instance.CurrentWorld == WorldType.Multiplayer;
        if (gamePlay.IsWon || !gameManager.NeedRevive || race) this.DelayedCall(FinishScreenDelay, ShowDelayedGameOver);
        else this.DelayedCall(FinishScreenDelay, ShowDelayedSecondSchance);
    }

    void ShowDelayedGameOver()
    {
        var data = GameData.Instance;
        var race = data.CurrentWorld == WorldType.Multiplayer;
        var won = gamePlay.IsWon;
        // The level's gems are paid here, before its end screen opens: once per finished level.
        if (won) data.AddGems(race ? RaceCollectedGems : gameManager.GemsReward);
        Open(race && won ? EScreenType.MultiplayerFinishScreen : EScreenType.GameOverScreen);
    }

    int RaceCollectedGems => (multiplayerManager ??= Scene.Singletons.Find<MultiplayerManager>())?.CollectedGems ?? 0;

    void ShowDelayedSecondSchance() => Open(EScreenType.SecondChanceScreen);
}
