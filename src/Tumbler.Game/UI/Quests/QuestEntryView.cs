/*
 * Wraps the objects of one quest row so that callers can set its texts, fill and animation without
 * knowing the hierarchy. The constructor looks the parts up once; a part that is not found stays
 * null and the methods skip it. SetFill and MoveFill share one tween field, so the latest call
 * decides the bar's value.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Quests;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// One quest row of the quest list: its text, its stars, the picture its stars fly from, the
/// progress fill and the row's animator. Found by name under the row's object.
/// </summary>
public sealed class QuestEntryView
{
    public const string DefaultTrigger = "quest_default";
    public const string CompleteIdleTrigger = "quest_complete_idle";
    public const string CompleteTrigger = "quest_complete";
    public const string CompleteFadeTrigger = "quest_complete_fade";
    public const string DisappearTrigger = "quest_disappear";
    public const float FillSeconds = 0.5f;

    public readonly GameObject root;
    public readonly Text? txtDesc;
    public readonly Text? txtStarValue;
    public readonly RectTransform? imgStar;
    public readonly Image? fill;
    public readonly Animator? animator;
    Tween? fillTween;

    public QuestEntryView(GameObject root)
    {
        this.root = root;
        var t = root.Transform;
        // These paths must match the names in the row's hierarchy; a renamed object gives null
        // here and its part silently stops updating.
        txtDesc = t.Find("txt-Desc")?.GetComponent<Text>();
        txtStarValue = t.Find("StarPanel/txt-StarValue")?.GetComponent<Text>();
        imgStar = t.Find("StarPanel/img-Star")?.GetComponent<RectTransform>();
        fill = t.Find("img-ProgressBarBG/img-Fill_Mask")?.GetComponent<Image>();
        animator = root.GetComponent<Animator>();
    }

    /// <summary>
    /// A target of zero or less counts as done, which also avoids dividing by zero. Otherwise 3 of
    /// 4 gives 0.75 and 5 of 4 is held at 1.
    /// </summary>
    public static float Progress(QuestDetails q) => q.targetCount <= 0 ? 1f : Math.Clamp((float)q.completeCount / q.targetCount, 0f, 1f);

    public void Texts(QuestDetails q)
    {
        if (txtDesc != null) QuestText.Show(txtDesc, q);
        txtStarValue?.SetNumber(q.rewardValue);
    }

    public void SetFill(float value)
    {
        // A tween still running would overwrite the value on its next step.
        fillTween?.Kill();
        if (fill != null) fill.FillAmount = value;
    }

    public void MoveFill(Scene scene, float value)
    {
        fillTween?.Kill();
        if (fill == null) return;
        var image = fill;
        fillTween = scene.Tweens().To(() => image.FillAmount, v => image.FillAmount = v, value, FillSeconds).SetLink(root);
    }

    public void Play(string trigger)
    {
        if (animator == null) return;
        // Clears triggers not yet consumed, so an earlier request cannot fire after this one. A
        // new trigger must be added to AllTriggers too.
        foreach (var t in AllTriggers) animator.ResetTrigger(t);
        animator.SetTrigger(trigger);
    }

    static readonly string[] AllTriggers = [DefaultTrigger, CompleteIdleTrigger, CompleteTrigger, CompleteFadeTrigger, DisappearTrigger];
}
