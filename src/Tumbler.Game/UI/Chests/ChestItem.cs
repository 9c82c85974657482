using System.Collections;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.UI.Chests;

/// <summary>
/// One chest of the room. A tap opens it for a key: the key is spent and saved at once, the lid
/// flies open, and when the opening has played the reward rises out of it and is paid. A chest
/// that is open, or a tap without a key, does nothing.
/// </summary>
public sealed class ChestItem : Behaviour, IPointerClickHandler
{
    public const string OpenSound = "chest_open";
    /// <summary>The moment of the opening at which the burst goes off (the lid leaves the lock).</summary>
    public const float BurstDelay = 0.14f;
    const float RevealSeconds = 0.3f;

    public Animator thisAnimator = null!;
    /// <summary>Where the reward stands; shrunk to nothing until the chest is open.</summary>
    public RectTransform chestRewardRoot = null!;
    /// <summary>The gem flight of this chest, from it to the room's gem balance.</summary>
    public FlyingsGems? effect;
    public ChestReward? reward;
    /// <summary>Keeps the 3D chest on its place of the page.</summary>
    public CanvasModelAnchor? anchor;
    /// <summary>Sparks thrown out of the chest as it opens, on the room's stage.</summary>
    public ParticleSystem? burst;

    Tween? revealTween;

    public bool Opened { get; private set; }
    public FlyingsGems? Effect => effect;
    /// <summary>True once the reward of an opened chest has been paid.</summary>
    public bool RewardApplied { get; private set; }

    /// <summary>Raised after a key was spent on this chest.</summary>
    public event Action<ChestItem>? OnOpened;

    /// <summary>True once the reward has risen out of the chest.</summary>
    public bool IsRewardShown => chestRewardRoot.Transform.LocalScale.X > 0.5f;

    // The reward stays active while hidden (shrunk to nothing), so what it holds is made at once.
    protected override void Awake() => HideRewardRoot();

    void HideRewardRoot()
    {
        if (chestRewardRoot != null) chestRewardRoot.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (anchor != null && !anchor.IsDestroyed) Scene.Destroy(anchor.GameObject);
    }

    /// <summary>Puts a reward made from <paramref name="template"/> into the chest, in place of any earlier one.</summary>
    public T AddReward<T>(Template template) where T : ChestReward
    {
        DestroyReward();
        var obj = Scene.Instantiate(template, chestRewardRoot.Transform);
        var r = obj.GetComponent<T>() ?? throw new InvalidOperationException($"reward template '{template.Name}' has no {typeof(T).Name}");
        reward = r;
        return r;
    }

    /// <summary>Closed and empty again, shrunk away until it is shown.</summary>
    public void ClearReward()
    {
        Opened = false;
        RewardApplied = false;
        DestroyReward();
        revealTween?.Kill();
        HideRewardRoot();
        thisAnimator.SetTrigger(ChestArt.ResetTrigger);
    }

    void DestroyReward()
    {
        if (reward != null && !reward.IsDestroyed) Scene.Destroy(reward.GameObject);
        reward = null;
    }

    public void ShowChest() => thisAnimator.SetTrigger(ChestArt.ShowTrigger);

    public void OnPointerClick(PointerEventData e) => OpenChest();

    /// <summary>The tap: spends a key on a closed chest and opens it.</summary>
    public void OpenChest()
    {
        var data = GameData.Instance;
        if (Opened || data.ChestKeysCollected <= 0) return;
        Opened = true;
        data.DeductChestKey();
        data.Save();
        Sounds.Play(this, OpenSound);
        if (burst != null) this.DelayedCall(BurstDelay, Burst);
        // The game manager's runner: a reward paid for a spent key is paid even if the room closes meanwhile.
        var manager = GameManager.Instance;
        if (manager != null) manager.InvokeAfterAnim(thisAnimator, ChestArt.OpenState, ApplyReward);
        else StartCoroutine(AfterOpening());
        OnOpened?.Invoke(this);
    }

    IEnumerator AfterOpening()
    {
        thisAnimator.Play(ChestArt.OpenState);
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(thisAnimator.CurrentStateLength);
        ApplyReward();
    }

    void Burst()
    {
        if (burst == null || anchor == null) return;
        burst.Transform.Position = anchor.Transform.Position;
        burst.Emit(40);
    }

    void ApplyReward()
    {
        if (RewardApplied || reward == null || reward.IsDestroyed) return;
        RewardApplied = true;
        var root = chestRewardRoot;
        if (!root.IsDestroyed)
        {
            root.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            revealTween = root.Transform.TweenScale(Vector3.One, RevealSeconds).SetEase(Ease.OutBack);
        }
        reward.ApplyReward();
    }
}
