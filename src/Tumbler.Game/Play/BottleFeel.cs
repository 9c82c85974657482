using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>
/// How the bottle's hops read: the model stretches up as it leaves on a kick and squashes on a
/// landing, springing back within a quarter of a second, always about its base so it stays on the
/// surface; a crash throws glass shards. Only the drawn model changes: the body and its collider
/// keep their shape, so the flight is the same with or without it.
/// </summary>
public sealed class BottleFeel : Behaviour
{
    public const float Seconds = 0.25f;
    public const float Stretch = 0.18f;
    public const float Squash = -0.22f;
    /// <summary>Height of the base below the body's centre, in the model's own units.</summary>
    public float baseOffset = 0.4f;

    public BottleControl bottle = null!;
    public ParticleSystem? shards;
    Vector3 restPosition;
    float amount;
    float elapsed = Seconds;

    /// <summary>Height of the model as a share of its rest height this frame (1 at rest).</summary>
    public float HeightScale { get; private set; } = 1f;

    protected override void Awake()
    {
        restPosition = bottle.modelRoot.LocalPosition;
        bottle.OnKicked += OnKicked;
        bottle.OnLanded += OnLanded;
        bottle.OnBottleCrashed += OnCrashed;
    }

    protected override void OnDestroy()
    {
        bottle.OnKicked -= OnKicked;
        bottle.OnLanded -= OnLanded;
        bottle.OnBottleCrashed -= OnCrashed;
    }

    void OnKicked() => Begin(Stretch);
    void OnLanded() => Begin(Squash);

    void OnCrashed()
    {
        Begin(Squash);
        if (shards == null) return;
        shards.GameObject.SetActive(true);
        shards.Emit(40);
    }

    void Begin(float a)
    {
        amount = a;
        elapsed = 0f;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (elapsed >= Seconds) return;
        elapsed += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        var left = Math.Clamp(1f - elapsed / Seconds, 0f, 1f);
        // Eased back with a small overshoot, so it springs rather than slides.
        var y = 1f + amount * left * left * MathF.Cos((1f - left) * MathF.PI * 1.5f);
        HeightScale = y;
        var side = 1f / MathF.Sqrt(MathF.Max(0.1f, y));
        var model = bottle.modelRoot;
        model.LocalScale = new Vector3(side, y, side);
        // Scaled about the base: the bottom stays where it touches.
        model.LocalPosition = restPosition with { Y = -baseOffset + (restPosition.Y + baseOffset) * y };
    }
}
