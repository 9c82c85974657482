/*
 * Ten spark images are built once and reused for each burst, their state driven by a single clock,
 * age, which is negative while idle. Play resets the clock, Update advances it and hands Place a
 * progress from 0 to 1, and Stop hides the sparks at the end. The button component only forwards
 * to the sparks component it was given or finds on its own object.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI;

/// <summary>
/// A burst of little gem-coloured sparks out of a rectangle's edge, drawn on the canvas: the
/// bonus button's glint. <see cref="Play"/> starts a burst; sparks fly out, shrink and fade.
/// </summary>
public sealed class UiSparks : Behaviour
{
    public const int SparkCount = 10;
    public const float Seconds = 0.6f;
    public Color color = Color.FromHex("#FFF2A8");
    public float sparkSize = 26f;
    public float reach = 170f;

    readonly Image[] sparks = new Image[SparkCount];
    readonly Vector2[] direction = new Vector2[SparkCount];
    float age = -1f;

    public bool IsPlaying => age >= 0f;

    protected override void Awake()
    {
        for (var i = 0; i < SparkCount; i++)
        {
            var spark = Ui.CreateImage(Transform, "Spark" + i, color, ImageShape.RoundedRectangle);
            // Size is read only here and just below, so changing sparkSize after Awake has no
            // effect, while color and reach are read on every Place.
            spark.CornerRadius = sparkSize * 0.2f;
            spark.RaycastTarget = false;
            spark.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(sparkSize, sparkSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
            spark.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            spark.GameObject.SetActive(false);
            sparks[i] = spark;
            // Even spacing of 36 degrees, turned by 0.3 radians so that no spark flies exactly
            // along an axis.
            var angle = MathF.Tau * i / SparkCount + 0.3f;
            direction[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    public void Play()
    {
        age = 0f;
        for (var i = 0; i < SparkCount; i++) sparks[i].GameObject.SetActive(true);
        // Moves the sparks back to the start at once; otherwise they would keep the last burst's
        // faded end pose until the next Update. Calling Play mid-burst restarts it.
        Place(0f);
    }

    public void Stop()
    {
        age = -1f;
        for (var i = 0; i < SparkCount; i++) sparks[i].GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (age < 0f) return;
        // Unscaled time keeps the burst running at normal speed when game time is slowed or
        // stopped.
        age += Time.UnscaledDeltaTime;
        if (age >= Seconds)
        {
            Stop();
            return;
        }
        Place(age / Seconds);
    }

    void Place(float t)
    {
        var rect = RectTransform.LocalRect;
        var size = new Vector2(rect.Width, rect.Height);
        // Half-axes of an ellipse just inside the edge: a 400 by 100 rectangle gives 180 by 45.
        var start = new Vector2(size.X * 0.45f, size.Y * 0.45f);
        // Quadratic ease-out: at t = 0.5 a spark has covered 0.75 of reach, with scale 0.65 and
        // alpha 0.5.
        var eased = 1f - (1f - t) * (1f - t);
        for (var i = 0; i < SparkCount; i++)
        {
            var d = direction[i];
            var image = sparks[i];
            image.RectTransform.AnchoredPosition = d * start + d * (reach * eased);
            var s = 1f - 0.7f * t;
            image.Transform.LocalScale = new Vector3(s, s, 1f);
            image.Color = color with { A = 1f - t };
        }
    }

    RectTransform RectTransform => GetComponent<RectTransform>()!;
}

/// <summary>The level-complete bonus button's glint: <see cref="PlaySparks"/> bursts <see cref="gemsSparks"/>.</summary>
public sealed class GemsRewardButton : Behaviour
{
    public UiSparks? gemsSparks;

    protected override void Awake() => gemsSparks ??= GetComponent<UiSparks>();

    public void PlaySparks() => gemsSparks?.Play();
}
