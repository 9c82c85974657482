/*
 * Drives one marker's look during a show of the level strip. LevelMapUI calls OnBeforeShow first,
 * which kills leftover tweens and restores the look of a level still to come, then SetFinished or
 * SetCurrent according to the level number. After the show animation it calls ShowCheckmark on the
 * won marker and SetCurrentAnimated on the next one. Each of these writes only part of the
 * marker's state and relies on the reset for the rest, so the order matters.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// One marker of the level strip: a ring with the level's number, a white disc for the level
/// being played, and a green sweep over a white ring once the level is done. The end marker
/// never changes.
/// </summary>
public sealed class LevelMapItem : Behaviour
{
    public const float AnimationSeconds = 0.5f;

    public LevelMapItemType itemType;
    public Text levelNumber = null!;
    public Image checkmark = null!;
    public Image defaultCircle = null!, filledCircle = null!, checkmarkCircle = null!;
    public Color levelNumberInitialColor;
    readonly List<Tween> running = new();

    /// <summary>
    /// LevelMapUI's loop includes the end marker, whose text and images the template leaves unset;
    /// without this guard OnBeforeShow would run into null.
    /// </summary>
    bool IsFinish => itemType == LevelMapItemType.Finish;

    /// <summary>
    /// Reads the number's colour as built, before SetCurrent or a tween can tint it, so that
    /// OnBeforeShow has a colour to go back to.
    /// </summary>
    protected override void Awake()
    {
        if (!IsFinish) levelNumberInitialColor = levelNumber.Color;
    }

    public void SetLevelNumber(int n)
    {
        if (!IsFinish) levelNumber.SetNumber(n);
    }

    public void OnBeforeShow()
    {
        if (IsFinish) return;
        // Must come first: a tween still running from the last show would write over the values
        // set below.
        Stop();
        levelNumber.GameObject.SetActive(true);
        levelNumber.Color = levelNumberInitialColor;
        defaultCircle.GameObject.SetActive(true);
        defaultCircle.Color = defaultCircle.Color.WithAlpha(1f);
        checkmark.FillAmount = 0f;
        filledCircle.Color = Color.White.WithAlpha(0f);
        checkmarkCircle.Color = Color.White.WithAlpha(0f);
    }

    public void SetFinished()
    {
        if (IsFinish) return;
        levelNumber.GameObject.SetActive(false);
        checkmark.FillAmount = 1f;
        filledCircle.Color = Color.White.WithAlpha(0f);
        checkmarkCircle.Color = Color.White;
        defaultCircle.GameObject.SetActive(false);
    }

    public void SetCurrent(Color currentColor)
    {
        if (IsFinish) return;
        checkmark.FillAmount = 0f;
        filledCircle.Color = Color.White;
        defaultCircle.GameObject.SetActive(false);
        levelNumber.Color = currentColor;
    }

    /// <summary>The level just won turns into a checkmark.</summary>
    public void ShowCheckmark()
    {
        if (IsFinish) return;
        levelNumber.GameObject.SetActive(true);
        var tweens = Scene.Tweens();
        // Starts from the look SetCurrent left: the sweep grows from 0 while the white disc and
        // the number fade from 1.
        Track(tweens.To(() => checkmark.FillAmount, v => checkmark.FillAmount = v, 1f, AnimationSeconds));
        Track(tweens.To(() => checkmarkCircle.Color.A, a => checkmarkCircle.Color = checkmarkCircle.Color.WithAlpha(a), 1f, AnimationSeconds));
        Track(tweens.To(() => levelNumber.Color.A, a => levelNumber.Color = levelNumber.Color.WithAlpha(a), 0f, AnimationSeconds));
        Track(tweens.To(() => filledCircle.Color.A, a => filledCircle.Color = filledCircle.Color.WithAlpha(a), 0f, AnimationSeconds));
    }

    /// <summary>The next level becomes the current one, half a second after the checkmark starts.</summary>
    public void SetCurrentAnimated(Color currentColor)
    {
        if (IsFinish) return;
        var tweens = Scene.Tweens();
        // Delay and run are 0.5 s each, so the change begins as the won marker's sweep closes and
        // ends 1 s after the call.
        Track(tweens.To(() => defaultCircle.Color.A, a => defaultCircle.Color = defaultCircle.Color.WithAlpha(a), 0f, AnimationSeconds).SetDelay(AnimationSeconds));
        Track(tweens.To(() => levelNumber.Color, c => levelNumber.Color = c, currentColor, AnimationSeconds).SetDelay(AnimationSeconds));
        Track(tweens.To(() => filledCircle.Color.A, a => filledCircle.Color = filledCircle.Color.WithAlpha(a), 1f, AnimationSeconds).SetDelay(AnimationSeconds));
    }

    void Track(Tween t) => running.Add(t.SetLink(this));

    void Stop()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
    }
}
