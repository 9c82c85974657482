using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI;

/// <summary>
/// Gems bursting out of a point of a page and homing in on a gem counter. Put it on a rectangle
/// stretched over its canvas; <see cref="Show"/> starts a flight of <see cref="ParticleCount"/>
/// gems from <see cref="targetFrom"/> to <see cref="targetTo"/>, with an optional "+N" label
/// rising from the start. Each gem moves by a fixed share of its remaining distance every
/// frame (<see cref="particleSpeed"/> per second) and is gone once it reaches the counter.
/// </summary>
public sealed class FlyingsGems : Behaviour
{
    public const int ParticleCount = 50;
    const float BurstSeconds = 0.25f;
    const float ArriveDistance = 12f;
    const float SnapDistance = 0.1f;
    const float MaxLifetime = 2.5f;
    const float LabelRise = 140f;
    const float LabelSeconds = 1f;

    public RectTransform? targetFrom;
    public RectTransform? targetTo;
    public Text? flyingGemsLabel;
    /// <summary>Share of the remaining distance covered per second while homing.</summary>
    public float particleSpeed = 5f;
    public float gemSize = 44f;

    // A generator of its own: the look of a flight must not move the game's random sequence.
    readonly System.Random random = new(7);
    Image[] gems = Array.Empty<Image>();
    Vector2[] position = Array.Empty<Vector2>();
    Vector2[] velocity = Array.Empty<Vector2>();
    float[] speed = Array.Empty<float>();
    bool[] alive = Array.Empty<bool>();
    float age;
    Tween? labelTween;
    RectTransform rect = null!;

    public bool IsPlaying { get; private set; }
    public int LiveCount { get; private set; }
    /// <summary>Gems that reached the counter in the current (or last) flight.</summary>
    public int ArrivedCount { get; private set; }
    /// <summary>Raised when the last gem of a flight has arrived or expired.</summary>
    public event Action? Finished;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        gems = new Image[ParticleCount];
        position = new Vector2[ParticleCount];
        velocity = new Vector2[ParticleCount];
        speed = new float[ParticleCount];
        alive = new bool[ParticleCount];
        for (var i = 0; i < ParticleCount; i++)
        {
            var gem = ScreenPage.GemIcon(Transform, "Gem", gemSize);
            gem.RectTransform.Place(Vector2.Zero, new Vector2(gemSize, gemSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
            gem.GameObject.SetActive(false);
            gems[i] = gem;
        }
        if (flyingGemsLabel != null) flyingGemsLabel.Enabled = false;
    }

    /// <summary>Starts a flight; an inactive effect only restarts its label.</summary>
    public void Show(bool showLabel)
    {
        var from = PointOf(targetFrom);
        if (flyingGemsLabel != null)
        {
            flyingGemsLabel.Enabled = showLabel;
            RestartLabel(from);
        }
        if (!IsActiveAndEnabled) return;
        ArrivedCount = 0;
        age = 0f;
        for (var i = 0; i < ParticleCount; i++)
        {
            var angle = (float)(random.NextDouble() * MathF.Tau);
            var burst = 350f + (float)random.NextDouble() * 550f;
            position[i] = from;
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * burst;
            speed[i] = particleSpeed * (0.7f + (float)random.NextDouble() * 0.6f);
            alive[i] = true;
            gems[i].GameObject.SetActive(true);
            Place(i);
        }
        LiveCount = ParticleCount;
        IsPlaying = true;
    }

    /// <summary>A flight without the label.</summary>
    public void ShowParticles() => Show(false);

    /// <summary>Stops a flight and hides the label.</summary>
    public void Hide()
    {
        for (var i = 0; i < gems.Length; i++)
        {
            alive[i] = false;
            gems[i].GameObject.SetActive(false);
        }
        LiveCount = 0;
        IsPlaying = false;
        labelTween?.Kill();
        if (flyingGemsLabel != null) flyingGemsLabel.Enabled = false;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        var dt = Time.DeltaTime;
        age += dt;
        var to = PointOf(targetTo);
        for (var i = 0; i < ParticleCount; i++)
        {
            if (!alive[i]) continue;
            if (age < BurstSeconds)
            {
                position[i] += velocity[i] * dt;
                velocity[i] *= MathF.Max(0f, 1f - 6f * dt);
            }
            else if (Vector2.Distance(position[i], to) > SnapDistance)
                position[i] = Vector2.Lerp(position[i], to, Math.Clamp(dt * speed[i], 0f, 1f));
            var arrived = Vector2.Distance(position[i], to) <= ArriveDistance;
            if (arrived || age > MaxLifetime)
            {
                if (arrived) ArrivedCount++;
                alive[i] = false;
                gems[i].GameObject.SetActive(false);
                LiveCount--;
                continue;
            }
            Place(i);
        }
        if (LiveCount > 0) return;
        IsPlaying = false;
        Finished?.Invoke();
    }

    protected override void OnDisable()
    {
        if (IsPlaying) Hide();
    }

    void Place(int i) => gems[i].RectTransform.AnchoredPosition = position[i];

    void RestartLabel(Vector2 from)
    {
        var label = flyingGemsLabel!;
        labelTween?.Kill();
        var lt = label.RectTransform;
        lt.AnchorMin = Vector2.Zero;
        lt.AnchorMax = Vector2.Zero;
        lt.AnchoredPosition = from;
        label.Color = label.Color.WithAlpha(1f);
        var t = 0f;
        labelTween = Scene.Tweens().To(() => t, v =>
        {
            t = v;
            lt.AnchoredPosition = from + new Vector2(0, LabelRise * v);
            label.Color = label.Color.WithAlpha(1f - v * v);
        }, 1f, LabelSeconds).SetEase(Ease.OutSine).SetLink(label);
    }

    /// <summary>The centre of a rectangle in this effect's own layout units (from its lower-left corner).</summary>
    Vector2 PointOf(RectTransform? target)
    {
        var local = rect.LocalRect;
        if (target == null) return local.Size / 2;
        var centre = target.GetWorldRect().Center;
        return rect.TryCanvasToLocal(centre, out var p) ? p - local.Min : local.Size / 2;
    }
}
