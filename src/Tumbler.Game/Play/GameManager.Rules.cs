using System.Collections;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Whether the second-chance offer is made after a crash.</summary>
    public bool NeedRevive
    {
        get
        {
            if (Scene.Engine.Services.Find<IPreferences>()?.GetInt("ReviveEnabled", 0) is int forced and not 0) return true;
            var settings = GameSettings.Instance;
            if (settings != null && !settings.ReviveEnabled) return false;
            if (ReviveUsed || bottle.TotalLanded < ReviveMinLandings) return false;
            return SingletonRegistry.Require<AdsController>().IsRewardedLoaded;
        }
    }

    /// <summary>Gems for completing the current level of the current world.</summary>
    public int GemsReward => LevelPayout.Paid(gameData.GetWorldProgress(gameData.CurrentWorld));

    public bool VipModeEnabled => gameData.VipModeEnabled && SingletonRegistry.Require<GameSettings>().VipModeEnabled;

    public bool IsOutsideUnlocked =>
        gameData.GetWorldProgress(WorldType.House) >= SingletonRegistry.Require<GameSettings>().OutsideUnlockLevel - 1;

    public bool IsMultiplayerLevel()
    {
        var mp = MultiplayerManager.Instance;
        if (mp == null || !mp.IsMultiplayerEnabled) return false;
        // A game shipped without race rooms has no race to offer.
        if (world != null && !world.HasRooms(WorldType.Multiplayer)) return false;
        if (gameData.CurrentWorld is not (WorldType.House or WorldType.Multiplayer)) return false;
        var a = gameData.GetWorldProgress(WorldType.House) + 1;
        var f = mp.multiplayerFrequency;
        if (f == 0 || a % f != 0) return false;
        var m = a / f - 1;
        if (m < gameData.GetWorldProgress(WorldType.Multiplayer)) return false;
        gameData.CurrentProgress[WorldType.Multiplayer] = m;
        gameData.Save();
        return true;
    }

    public void PlayLoudspeaker()
    {
        if (!loudspeakersEnabled || loudspeakerSounds.Length == 0) return;
        var clip = loudspeakerSounds[Random.Range(0, loudspeakerSounds.Length)];
        Sounds.Play(this, clip);
        loudspeakersEnabled = false;
        this.DelayedCall(LoudspeakerQuietSeconds, () => loudspeakersEnabled = true);
    }

    /// <summary>Plays an animator state from its start and runs the action once it has played.</summary>
    public void InvokeAfterAnim(Animator animator, string animation, Action? action) =>
        StartCoroutine(AfterAnim(animator, animation, action));

    static IEnumerator AfterAnim(Animator animator, string animation, Action? action)
    {
        yield return new WaitForSeconds(0);
        animator.Play(animation);
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(animator.CurrentStateLength);
        action?.Invoke();
    }

    /// <summary>Shaders are compiled when the window opens; nothing is left to warm up.</summary>
    public void WarmUpLightShaderVariants() { }

    /// <summary>The desktop has no haptics: the hook produces no pulse.</summary>
    public void DoHaptic(HapticFeedback.HapticForce force) { }

    /// <summary>There is no store to ask for a review on the desktop.</summary>
    public void RequestStoreReview() { }
}
