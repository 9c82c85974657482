/*
 * Keeps the play scene's feature switches, binds its shared objects for injection, and holds the
 * haptic calls, tags and constants. GameSettings registers itself in Awake, and Instance then
 * finds it through the singleton registry. SceneInstaller feeds one InjectionSystem in two steps:
 * Install needs only the scene and the level progress, while BindScene needs an installer instance
 * whose fields are already filled.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Game;

/// <summary>Feature switches of the play scene.</summary>
public sealed class GameSettings : Behaviour
{
    /// <summary>
    /// Asks the registry on each read and caches nothing, so callers must allow for null, for
    /// example before Awake has registered a component.
    /// </summary>
    public static GameSettings? Instance => SingletonRegistry.Current<GameSettings>();

    public bool reviveEnabled = true;
    public bool levelOverRewardEnabled = true;
    public bool bannerEnabled = true;
    public bool interstitialEnabled = true;
    public bool rewardedEnabled = true;
    public bool noAdsEnabled = true;
    public bool abTesting = true;
    public int outsideUnlockLevel = 15;
    public bool vipModeEnabled = true;

    /// <summary>
    /// These properties read their fields at the moment of the call, so a switch changed during
    /// play shows at the next read, but a value copied earlier stays old.
    /// </summary>
    public bool ReviveEnabled => reviveEnabled;
    public bool LevelOverRewardEnabled => levelOverRewardEnabled;
    public bool BannerEnabled => bannerEnabled;
    public bool InterstitialEnabled => interstitialEnabled;
    public bool RewardedEnabled => rewardedEnabled;
    public bool NoAdsEnabled => noAdsEnabled;
    public bool AbTesting => abTesting;
    public int OutsideUnlockLevel => outsideUnlockLevel;
    public bool VipModeEnabled => vipModeEnabled;

    protected override void Awake() => Scene.Singletons.Register(this);
}

/// <summary>Binds the play scene's shared pieces for injection.</summary>
public sealed class SceneInstaller : Behaviour
{
    public GameManager gameManager = null!;
    public GamePlayControl gamePlayControl = null!;

    /// <summary>Binds before the scene's other components are created, so they receive their fields.</summary>
    public static void Install(Scene scene, LevelProgressControl progress)
    {
        var injection = scene.GetSystem<InjectionSystem>();
        injection.Bind(progress);
    }

    /// <summary>
    /// Assign both fields before calling this: their null! initialisers only quiet the compiler and
    /// would leave null to be bound.
    /// </summary>
    public void BindScene()
    {
        var injection = Scene.GetSystem<InjectionSystem>();
        injection.Bind(gameManager);
        injection.Bind(gamePlayControl);
    }
}

/// <summary>
/// Vibration of the device. The desktop has none: every call only writes
/// <see cref="NotSupportedLine"/> to <see cref="Log"/> (when one is set).
/// </summary>
public static class HapticFeedback
{
    public const string NotSupportedLine = "HapticFeedback is not support on this platform";

    public enum HapticForce { Light = 0, Medium = 1, Heavy = 2 }
    public enum NotificationType { Error = 0, Success = 1, Warning = 2 }

    /// <summary>Where the calls are reported; nothing is written while it is null.</summary>
    public static Log? Log { get; set; }

    public static void DoNotificationHapticError() => NotSupported();
    public static void DoNotificationHapticSuccess() => NotSupported();
    public static void DoNotificationHapticWarning() => NotSupported();
    public static void DoSelectionHaptic() => NotSupported();
    public static void DoLightImapactHaptic() => NotSupported();
    public static void DoMediumImapactHaptic() => NotSupported();
    public static void DoHeavyImapactHaptic() => NotSupported();
    public static void DoHaptic() => NotSupported();
    /// <summary>
    /// The force is ignored, so Light and Heavy give the same log line.
    /// </summary>
    public static void DoHaptic(HapticForce force) => NotSupported();
    public static void DoHaptic(NotificationType type) => NotSupported();
    public static void DoFallbackHapticNope() => NotSupported();

    static void NotSupported() => Log?.Info(NotSupportedLine);
}

/// <summary>Tags the game's scenes rely on.</summary>
public static class GameTags
{
    /// <summary>
    /// Props compare this text with the tag of whatever touches them, so it must match the bottle's
    /// tag exactly or their reactions stop.
    /// </summary>
    public const string Player = "Player";
    public const string Finish = "Finish";
    public const string Toaster = "Toaster";
}

/// <summary>
/// Const values are copied into the assemblies that use them, so after a change those must be
/// rebuilt too.
/// </summary>
public static class Constants
{
    public const int SHP_ADS_COUNT_FOR_UNLOCK = 4;
    public const int SHP_MONEY_FOR_RANDOM_UNLOCK = 1000;
    public const float SCREEN_ASPECT_RATIO_LIMIT = 1.88f;
    public const string INSTAGRAM_URL = "https://tumbler.example.com/social";
    public const string PRIVACY_POLICY_URL = "https://tumbler.example.com/privacy";
}
