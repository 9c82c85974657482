using System.Collections;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Quests;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// The progress notification that drops down during play: the quest's text, its stars and a
/// progress bar. It stays two seconds after its last update, then drops away and is destroyed.
/// </summary>
public sealed class QuestDropDown : Behaviour
{
    public const string DropDownTrigger = "dropDown";
    public const string DropAwayTrigger = "dropAway";
    /// <summary>The state the drop-away animation ends in.</summary>
    public const string GoneState = "Gone";
    public const float StaySeconds = 2f;
    public const float FillSeconds = 0.5f;

    public Text? txtDesc;
    public Text? txtStarValue;
    public Image? imgProgress;
    public Animator? animator;
    /// <summary>True once it has started to leave; the quest manager then makes a new one for the next event.</summary>
    public bool isFadingAway;

    Coroutine? leaving;
    Tween? fill;
    bool completed;

    static float Progress(QuestDetails q) => q.targetCount <= 0 ? 1f : Math.Min((float)q.completeCount / q.targetCount, 1f);

    void Texts(QuestDetails q)
    {
        if (txtDesc != null) QuestText.Show(txtDesc, q);
        txtStarValue?.SetNumber(q.rewardValue);
    }

    /// <summary>Shows <paramref name="q"/>: texts, the bar at once, the drop-down; leaves 2 s later.</summary>
    public void SetUI(QuestDetails q)
    {
        Texts(q);
        if (imgProgress != null) imgProgress.FillAmount = Progress(q);
        animator?.SetTrigger(DropDownTrigger);
        LeaveLater();
    }

    /// <summary>Another event of the same goal: texts, the bar moves in 0.5 s, and the 2 s start again.</summary>
    public void SetUIAgain(QuestDetails q)
    {
        if (leaving != null) StopCoroutine(leaving);
        leaving = null;
        Texts(q);
        if (imgProgress != null)
        {
            fill?.Kill();
            var image = imgProgress;
            fill = Scene.Tweens().To(() => image.FillAmount, v => image.FillAmount = v, Progress(q), FillSeconds).SetLink(this);
        }
        LeaveLater();
    }

    void LeaveLater()
    {
        if (IsActiveAndEnabled) leaving = StartCoroutine(LeaveAfter());
    }

    IEnumerator LeaveAfter()
    {
        yield return new WaitForSeconds(StaySeconds);
        leaving = null;
        StartLeaving();
    }

    void StartLeaving()
    {
        isFadingAway = true;
        if (animator == null) OnAnimComplete();
        else animator.SetTrigger(DropAwayTrigger);
    }

    protected override void Update()
    {
        if (isFadingAway && animator != null && animator.IsInState(GoneState)) OnAnimComplete();
    }

    /// <summary>The drop-away animation has ended: the notification goes.</summary>
    public void OnAnimComplete()
    {
        if (completed) return;
        completed = true;
        Scene.Destroy(GameObject);
    }
}
