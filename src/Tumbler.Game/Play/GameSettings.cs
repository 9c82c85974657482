/*
 * Holds the play scene's switches in public fields and exposes them through read-only properties.
 * The object registers itself in Awake, so look it up after that; GameManager consults it for the
 * revive offer, VIP mode and the outside unlock.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>Feature switches of the play scene.</summary>
public sealed class GameSettings : Behaviour
{
    public static GameSettings? Instance => SingletonRegistry.Current<GameSettings>();

    public bool reviveEnabled = true;
    public bool levelOverRewardEnabled = true;
    public bool bannerEnabled = true;
    public bool interstitialEnabled = true;
    public bool rewardedEnabled = true;
    public bool noAdsEnabled = true;
    public bool abTesting = true;
    /// <summary>
    /// GameManager compares house progress with this value minus one, so 15 unlocks the outside at
    /// progress 14.
    /// </summary>
    public int outsideUnlockLevel = 15;
    public bool vipModeEnabled = true;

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
