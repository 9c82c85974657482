using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Race;

/// <summary>
/// A gem on the race track: it turns about the world's up axis and sparkles every two seconds;
/// the player's bottle picks it up once (a burst, a haptic hook, the glow off, and the gem
/// shrinks away). It counts itself in the race's gems when it starts.
/// </summary>
public sealed class MultiplayerGem : Behaviour
{
    /// <summary>Seconds for one full turn.</summary>
    public const float TurnSeconds = 4f;
    /// <summary>Seconds between two sparkles.</summary>
    public const float SparkSeconds = 2f;
    /// <summary>Seconds the picked-up gem takes to shrink away.</summary>
    public const float ShrinkSeconds = 0.5f;

    /// <summary>The gem's top object, destroyed once the gem has shrunk away.</summary>
    public GameObject? root;
    /// <summary>What turns and shrinks: the stone, while the pick-up zone on this object keeps still; this object when not set.</summary>
    public Transform? spinner;
    public GameObject? glowEffect;
    /// <summary>Burst left where the gem was picked up.</summary>
    public Template? collectEffect;
    public ParticleSystem? gemSparks;
    public bool isTriggered;

    Tween? turn;
    Tween? shrink;
    float angle;
    float sparkTimer;

    public bool IsTriggered => isTriggered;

    protected override void Awake()
    {
        var t = spinner ?? Transform;
        turn = Scene.Tweens().To(() => angle, a =>
            {
                angle = a;
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * (MathF.PI / 180f));
            }, 360f, TurnSeconds)
            .SetEase(Ease.Linear).SetLoops(-1).SetLink(this);
    }

    protected override void Start() => SingletonRegistry.Require<MultiplayerManager>().AddGem(this);

    protected override void Update()
    {
        sparkTimer += Time.DeltaTime;
        if (sparkTimer < SparkSeconds) return;
        sparkTimer -= SparkSeconds;
        gemSparks?.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || !other.GameObject.CompareTag(GameTags.Player)) return;
        PickUp();
    }

    // PERF: apart from the contact check, because the shrink's closure is allocated on entry to
    // the method holding it, and every opponent crossing the zone would pay for it.
    void PickUp()
    {
        isTriggered = true;
        SingletonRegistry.Require<MultiplayerManager>().CollectGem(this);
        if (collectEffect != null)
        {
            var fx = Scene.Instantiate(collectEffect);
            fx.Transform.Position = Transform.Position;
        }
        SingletonRegistry.Require<GameManager>().DoHaptic(HapticFeedback.HapticForce.Medium);
        glowEffect?.SetActive(false);
        var top = root ?? GameObject;
        shrink = (spinner ?? Transform).TweenScale(0f, ShrinkSeconds).SetEase(Ease.OutSine).SetLink(this)
            .OnComplete(() => Scene.Destroy(top));
    }

    protected override void OnDestroy()
    {
        turn?.Kill();
        shrink?.Kill();
    }
}
