using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Chests;

/// <summary>
/// The golden key hidden in a room. It stays out of sight until the chest room shows it; then it
/// turns about the world's up axis, once every <see cref="TurnSeconds"/>, and throws sparks every
/// <see cref="SparkSeconds"/>. The bottle takes it by touching it (<see cref="Touches"/>): one key in the profile (never
/// more than three held), a burst where it was, a haptic pulse, and the key shrinks away. The
/// key is saved with the profile at the level's end.
/// </summary>
public sealed class ChestKeyObject : Behaviour
{
    public const float TurnSeconds = 4f;
    public const float SparkSeconds = 2f;
    public const float ShrinkSeconds = 0.5f;
    public const string PickUpSound = "chest_key";

    /// <summary>The key's look; hidden from the moment the key is made until it starts.</summary>
    public GameObject? root;
    public GameObject? glowEffect;
    /// <summary>Burst left behind where the key was taken.</summary>
    public Template? collectEffect;
    public ParticleSystem? keySparks;
    public bool isTriggered;

    Tween? turnTween;
    Tween? sparksTween;
    Tween? shrinkTween;

    /// <summary>True while the key turns (it has started and not been taken).</summary>
    public bool IsTurning => turnTween is { IsPlaying: true };

    protected override void Awake() => root?.SetActive(false);

    protected override void Start()
    {
        root?.SetActive(true);
        var angle = 0f;
        turnTween = Scene.Tweens().To(() => angle, a =>
        {
            angle = a;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.PI / 180f);
        }, 360f, TurnSeconds).SetEase(Ease.Linear).SetLoops(-1).SetLink(this);
        sparksTween = Scene.Tweens().Sequence()
            .AppendCallback(() => keySparks?.Play())
            .AppendInterval(SparkSeconds)
            .SetLoops(-1).SetLink(this);
    }

    /// <summary>
    /// The key's reach is a ball round its centre that the bottle (a rounded rod along its own up
    /// axis) must touch. The key measures it itself instead of being a trigger body of the physics
    /// world: a key shown or not leaves the world's bodies, and so every run through the room, the same.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (isTriggered || root is { ActiveSelf: false }) return;
        var bottle = BottleControl.Instance;
        if (bottle == null || !bottle.GameObject.CompareTag(GameTags.Player) || !bottle.GameObject.ActiveInHierarchy) return;
        if (Touches(bottle.Transform.Position, bottle.Transform.Up, Transform.Position)) Take();
    }

    /// <summary>Whether a bottle centred at <paramref name="bottle"/> and standing along <paramref name="up"/> reaches a key at <paramref name="key"/>.</summary>
    public static bool Touches(Vector3 bottle, Vector3 up, Vector3 key)
    {
        var along = Math.Clamp(Vector3.Dot(key - bottle, up), -BottleHalfLength, BottleHalfLength);
        return Vector3.Distance(bottle + up * along, key) <= Reach + BottleRadius;
    }

    /// <summary>Reach of the key round its centre.</summary>
    public const float Reach = 0.35f;
    const float BottleRadius = 0.15f;
    /// <summary>Half the bottle's straight part (its 0.8 height less the rounded ends).</summary>
    const float BottleHalfLength = 0.25f;

    void Take()
    {
        isTriggered = true;
        GameData.Instance.AddChestKey(1);
        if (collectEffect != null)
        {
            var burst = Scene.Instantiate(collectEffect);
            burst.Transform.Position = Transform.Position;
        }
        SingletonRegistry.Require<GameManager>().DoHaptic(HapticFeedback.HapticForce.Medium);
        Sounds.Play(this, PickUpSound);
        glowEffect?.SetActive(false);
        shrinkTween = Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.OutSine).OnComplete(() => Scene.Destroy(GameObject));
    }

    protected override void OnDestroy()
    {
        turnTween?.Kill();
        sparksTween?.Kill();
        shrinkTween?.Kill();
    }
}
