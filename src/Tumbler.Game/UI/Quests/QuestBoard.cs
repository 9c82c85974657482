using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Quests;

/// <summary>A prize picture of the quest list: the quest bottle it stands for and its colour.</summary>
public readonly record struct QuestPrizePicture(string name, Color color);

/// <summary>What the quest list screen and the quest popup do differently around the shared board.</summary>
public interface IQuestBoardHost
{
    /// <summary>The list screen writes the clamped stars back at every bar refresh; the popup does not.</summary>
    bool StoresBarStars { get; }
    /// <summary>The collection of this showing has ended (after its last 0.5 s wait).</summary>
    void OnCollectionEnded();
    /// <summary>Two seconds into the reveal, before the claim panel or button appears.</summary>
    void OnRevealDecisionDue();
    /// <summary>Places the claim panel's two buttons before it is shown.</summary>
    void LayoutClaimPanel(GameObject panel, GameObject? watch, GameObject? decline);
    /// <summary>Leaves the quest list (the screen goes back, the popup closes).</summary>
    void Leave();
}

/// <summary>
/// The shared heart of the quest list screen and the quest popup: the three quest rows, the
/// countdown to the next quest day with its two quest changes, the stars flying from ready
/// quests into the main prize bar, the prize it leads to and the decision on that prize.
/// Coroutines and tweens run on <see cref="owner"/>.
/// </summary>
public sealed class QuestBoard
{
    public const int GemRewardValue = QuestManager.GemPrize;
    public const float RevealDecisionSeconds = 2f;
    public const float GemPayoutStart = 0.7f, GemPayoutStep = 0.1f, GemLeaveSeconds = 2.5f;
    public const int GemPayoutSteps = 10;
    public const float BarSeconds = 0.1f;
    public const string ClaimRewardTrigger = "claimReward";
    public const string StaticPrizeBottle = "Bottle_1";

    readonly Behaviour owner;
    readonly IQuestBoardHost host;

    // ---- Elements ----
    public Transform? questParent;
    public Image? mainProgressBar;
    public Text? txtStarOfMainProgress;
    public Template? starForQuestComplete;
    public RectTransform? starTargetPosition;
    /// <summary>"RootView": the parent of the flying stars.</summary>
    public RectTransform? starLayer;
    public GameObject? mainPrize_F1, mainPrize_F2;
    public Image? imgMainBottle, imgMainBottleWhite, imgMainBottle_F2, imgMainBottleWhite_F2;
    public GameObject? btnClaim;
    public GameObject? objClaimWithRV;
    public Text? txtTimer;
    public FlyingsGemsForQuest? flyingGemsForQuest;
    public Text? txtFlyingGems;
    public GameObject? txtFlyingGemsReward;
    public Color imgGem = Screens.ScreenPage.Gem, imgGemWhite = Color.White;
    public List<QuestPrizePicture> lstQuestBottles = new();
    public List<QuestPrizePicture> lstWhiteQuestBottles = new();

    // ---- State ----
    public int gemRewardValue = GemRewardValue;
    public bool isAnimRunning;
    public bool shouldGiveMainPrize;
    public bool isMainProgressComplete;
    /// <summary>The prize decision of this showing has been taken: a second one does nothing.</summary>
    public bool isCliamClicked;
    public int toBeCollectStar;
    public int collectedStar;
    public readonly List<QuestEntryView> entries = new();

    Coroutine? updateText;

    public QuestBoard(Behaviour owner, IQuestBoardHost host)
    {
        this.owner = owner;
        this.host = host;
    }

    // ---- Services ----

    Scene Scene => owner.Scene;
    public QuestManager? Quests => QuestManager.Instance;
    Cooldown? Timer => Quests?.cooldown is { IsDestroyed: false } c ? c : Cooldown.Instance;
    IPreferences? Prefs => Quests?.Preferences ?? Scene.Engine.Services.Find<IPreferences>();
    public QuestVariant Variant => ABManager.Instance is { } ab ? ab.currentQuestVariant : QuestVariant.TestG_None;
    int StarsNeeded => Quests?.mainProgressStarValue ?? 15;
    float Offset => Quests?.questCompleteOffset ?? 0.4f;
    List<QuestDetails> Current => Quests?.currentQuestDetails ?? new List<QuestDetails>();

    public int StoredStars
    {
        get => Prefs?.GetInt(QuestManager.CollectedStarsKey) ?? 0;
        set => Prefs?.SetInt(QuestManager.CollectedStarsKey, value);
    }

    /// <summary>Seconds to the next quest day, to the nearest whole second (a half to the even one).</summary>
    public double WholeSecondsLeft => Timer is { } c ? Math.Round(c.GetCoolDownTime().TotalSeconds, MidpointRounding.ToEven) : 0;

    public bool GemPrize => Quests?.CheckForAllBottleUnlock() ?? false;

    /// <summary>The countdown's text for <paramref name="seconds"/>: hours of the day part, minutes and seconds.</summary>
    public static string CountdownText(double seconds) =>
        TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    /// <summary>The stars of the ready current quests.</summary>
    public int ReadyStars => Current.Where(q => q.IsReady).Sum(q => q.rewardValue);

    public void FindEntries()
    {
        entries.Clear();
        if (questParent == null) return;
        for (var i = 0; i < questParent.ChildCount && i < QuestManager.QuestsPerDay; i++)
            entries.Add(new QuestEntryView(questParent.GetChild(i).GameObject));
    }

    QuestEntryView? Entry(int i) => i < entries.Count ? entries[i] : null;

    // ---- Showing ----

    /// <summary>Hides the prize decorations that only the reveal of variant G4 brings.</summary>
    public void HideG4Decorations()
    {
        if (Variant != QuestVariant.TestG_4) return;
        foreach (var path in G4Decorations) Child(mainPrize_F2, path)?.SetActive(false);
    }

    static readonly string[] G4Decorations = ["txt-RewardClaimed", "RT_Camera", "MainPrizeHolder/RT_particle_reward", "RT_Camera_GitBox/Gift_Box_anim"];

    static GameObject? Child(GameObject? parent, string path) => parent?.Transform.Find(path)?.GameObject;

    /// <summary>Starts a showing: the state of a new showing and the first frame of the quests.</summary>
    public void ResetForShowing()
    {
        StopUpdateText();
        owner.StopAllCoroutines();
        if (entries.Count == 0) FindEntries();
        // The prize depends on the quest bottles still to win.
        Quests?.SetShopBottleData();
        // A list opened before the day's quests were picked shows the stored (or new) ones, not empty rows.
        if (Quests is { currentQuestDetails.Count: 0 } q) q.FillCurrentQuestDetails(false);
        txtFlyingGemsReward?.SetActive(false);
        isMainProgressComplete = StoredStars + ReadyStars > StarsNeeded - 1;
        isCliamClicked = false;
        BarFill(0f);
        isAnimRunning = false;
        shouldGiveMainPrize = false;
        btnClaim?.SetActive(false);
        objClaimWithRV?.SetActive(false);
    }

    /// <summary>The rest of a showing, once the host has laid itself out: the change, the rows or the countdown; then the prize and the bar.</summary>
    public void BeginShowing()
    {
        Prefs?.SetInt(Screens.MainMenuUI.QuestListScreenOpenKey, 1);
        if (Quests?.GetOldQuestData() ?? false)
        {
            isAnimRunning = true;
            owner.StartCoroutine(ChangeOnOpening());
            return;
        }
        if (WholeSecondsLeft > 0) FillEntries();
        else StartUpdateText();
        BarFill(0f);
        SetPrizePictures();
        RefreshBar();
    }

    // ---- Rows ----

    /// <summary>Shows the current quests and starts collecting the ready ones, then the countdown.</summary>
    public void FillEntries()
    {
        toBeCollectStar = 0;
        collectedStar = 0;
        var current = Current;
        for (var i = 0; i < current.Count; i++)
        {
            var q = current[i];
            var e = Entry(i);
            if (e == null) continue;
            e.Texts(q);
            e.SetFill(0f);
            if (q.isQuestCompleted)
            {
                e.SetFill(1f);
                e.Play(QuestEntryView.CompleteIdleTrigger);
                continue;
            }
            e.Play(QuestEntryView.DefaultTrigger);
            if (q.IsReady) toBeCollectStar += q.rewardValue;
            e.MoveFill(Scene, QuestEntryView.Progress(q));
        }
        owner.StartCoroutine(Collect());
        StartUpdateText();
    }

    void FillEntry(int i, QuestDetails q, bool fromOpening)
    {
        var e = Entry(i);
        if (e == null) return;
        e.Texts(q);
        if (fromOpening) e.SetFill(0f);
        else e.MoveFill(Scene, QuestEntryView.Progress(q));
    }

    // ---- Collection and star flight ----

    IEnumerator Collect()
    {
        yield return null;
        var current = Current;
        for (var i = 0; i < current.Count; i++)
        {
            var q = current[i];
            if (!q.IsReady) continue;
            isAnimRunning = true;
            Quests?.SetQuestComplete(i);
            owner.StartCoroutine(StarFlight(i, q.rewardValue));
            yield return new WaitForSeconds(q.rewardValue * Offset - 0.1f);
        }
        yield return new WaitForSeconds(0.5f);
        isAnimRunning = false;
        host.OnCollectionEnded();
    }

    /// <summary>Seconds a star takes to reach the bar.</summary>
    public float StarFlightSeconds => Offset + 0.25f;

    /// <summary>Seconds between two stars of one quest.</summary>
    public float StarGapSeconds => Offset * 0.5f + 0.2f;

    IEnumerator StarFlight(int i, int stars)
    {
        yield return new WaitForSeconds(0.5f);
        yield return null;
        var e = Entry(i);
        for (var k = 0; k < stars; k++)
        {
            LaunchStar(e?.imgStar);
            yield return new WaitForSeconds(StarGapSeconds);
        }
        e?.Play(QuestEntryView.CompleteTrigger);
    }

    void LaunchStar(RectTransform? from)
    {
        if (starForQuestComplete == null || starLayer == null)
        {
            OnStarArrived(null);
            return;
        }
        var star = Scene.Instantiate(starForQuestComplete, starLayer.Transform);
        star.SetActive(true);
        var rt = star.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        var start = PointIn(starLayer, from);
        var end = PointIn(starLayer, starTargetPosition);
        rt.AnchoredPosition = start;
        Scene.Tweens().To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, StarFlightSeconds)
            .SetEase(Ease.InBack).SetLink(star).OnComplete(() => OnStarArrived(star));
    }

    /// <summary>The centre of <paramref name="target"/> in <paramref name="layer"/>'s units, from its centre.</summary>
    static Vector2 PointIn(RectTransform layer, RectTransform? target)
    {
        if (target == null) return Vector2.Zero;
        var centre = target.GetWorldRect().Center;
        if (!layer.TryCanvasToLocal(centre, out var p)) return Vector2.Zero;
        var r = layer.LocalRect;
        return p - (r.Min + r.Size / 2);
    }

    void OnStarArrived(GameObject? star)
    {
        collectedStar++;
        StoredStars = Math.Min(StoredStars + 1, StarsNeeded);
        RefreshBar();
        if (star != null) Scene.Destroy(star);
        if (collectedStar >= toBeCollectStar) PrizeCheck();
    }

    // ---- Main prize bar and prize ----

    Tween? barTween;

    void BarFill(float value)
    {
        barTween?.Kill();
        if (mainProgressBar != null) mainProgressBar.FillAmount = value;
    }

    public void RefreshBar()
    {
        var stars = StoredStars;
        if (host.StoresBarStars)
        {
            stars = Math.Min(stars, StarsNeeded);
            StoredStars = stars;
        }
        txtStarOfMainProgress?.SetNumber(stars, null, " / " + StarsNeeded.ToString(CultureInfo.InvariantCulture));
        if (mainProgressBar == null) return;
        barTween?.Kill();
        var bar = mainProgressBar;
        var to = StarsNeeded <= 0 ? 1f : Math.Clamp((float)stars / StarsNeeded, 0f, 1f);
        barTween = Scene.Tweens().To(() => bar.FillAmount, v => bar.FillAmount = v, to, BarSeconds).SetLink(owner);
    }

    void PrizeCheck()
    {
        if (StoredStars < StarsNeeded) return;
        isAnimRunning = true;
        StoredStars = 0;
        owner.StartCoroutine(Reveal());
    }

    IEnumerator Reveal()
    {
        shouldGiveMainPrize = true;
        if (Variant == QuestVariant.TestG_4) owner.StartCoroutine(RevealG4());
        else mainPrize_F2?.GetComponent<Animator>()?.SetTrigger(ClaimRewardTrigger);
        yield return new WaitForSeconds(RevealDecisionSeconds);
        host.OnRevealDecisionDue();
        if (Variant == QuestVariant.TestG_2 && objClaimWithRV != null) ShowClaimPanel();
        else btnClaim?.SetActive(true);
        isAnimRunning = false;
    }

    void ShowClaimPanel()
    {
        var panel = objClaimWithRV!;
        var watch = Child(panel, "btn-RV");
        var decline = Child(panel, "btn-Lose");
        host.LayoutClaimPanel(panel, watch, decline);
        panel.SetActive(true);
        if (decline == null) return;
        decline.SetActive(false);
        Scene.Tweens().DelayedCall(2f, () => decline.SetActive(true)).SetLink(panel);
    }

    public const float GrowSeconds = 0.15f, ShakeSeconds = 0.75f;

    IEnumerator RevealG4()
    {
        var bottle = Child(mainPrize_F2, "MainPrizeHolder/Bottle_1");
        var useBottle = Prefs?.GetString(QuestManager.CurrentMainBottleNameKey) == StaticPrizeBottle && bottle != null;
        var target = useBottle ? bottle!.Transform : imgMainBottle?.Transform;
        if (target != null)
        {
            var former = target.LocalScale;
            var grown = useBottle ? former * 1.1f : new Vector3(1.1f, 1.1f, 1f);
            var back = useBottle ? former : Vector3.One;
            target.TweenScale(grown, GrowSeconds).SetEase(Ease.InBack).SetLink(owner);
            yield return new WaitForSeconds(GrowSeconds);
            yield return Shake(target, ShakeSeconds, 15f, 10, 30f);
            target.TweenScale(back, GrowSeconds).SetEase(Ease.InBack).SetLink(owner);
            yield return new WaitForSeconds(GrowSeconds);
        }
        foreach (var path in G4Decorations.Take(3)) Child(mainPrize_F2, path)?.SetActive(true);
    }

    /// <summary>Shakes the roll of <paramref name="t"/>: <paramref name="vibrato"/> swings a second that fade out, then back to rest.</summary>
    IEnumerator Shake(Transform t, float seconds, float strength, int vibrato, float randomness)
    {
        var rest = t.LocalEulerAngles;
        var swings = Math.Max(1, (int)(vibrato * seconds));
        var step = seconds / swings;
        for (var k = 0; k < swings; k++)
        {
            var fade = 1f - (float)k / swings;
            var sign = k % 2 == 0 ? 1f : -1f;
            var jitter = owner.Random.Range(-randomness, randomness) / 180f;
            t.LocalEulerAngles = rest + new Vector3(0, 0, sign * strength * fade * (1f + jitter));
            yield return new WaitForSeconds(step);
        }
        t.LocalEulerAngles = rest;
    }

    /// <summary>The gift animation has ended: a gem prize shows its amount.</summary>
    public void OnGiftAnimationComplete()
    {
        if (!GemPrize || txtFlyingGemsReward == null) return;
        txtFlyingGemsReward.Transform.Find("Text")?.GetComponent<Text>()?.SetNumber(gemRewardValue);
        txtFlyingGemsReward.SetActive(true);
    }

    /// <summary>Shows the prize the bar leads to: gems once every quest bottle is owned, otherwise the stored (or a new) prize bottle.</summary>
    public void SetPrizePictures()
    {
        mainPrize_F1?.SetActive(false);
        mainPrize_F2?.SetActive(false);
        if (GemPrize)
        {
            txtFlyingGems?.SetNumber(gemRewardValue);
            Paint(imgGem, imgGemWhite);
        }
        else
        {
            var name = Prefs?.GetString(QuestManager.CurrentMainBottleNameKey) ?? "";
            if (name == "")
            {
                var d = owner.Random.Range(0, 9);
                if (Variant == QuestVariant.TestG_4 && (Quests?.isSetStaticBottleToUnlock() ?? false))
                    name = Prefs?.GetString(QuestManager.CurrentMainBottleNameKey) ?? "";
                else
                {
                    name = "Bottle_" + (d + 1).ToString(CultureInfo.InvariantCulture);
                    Prefs?.SetString(QuestManager.CurrentMainBottleNameKey, name);
                }
            }
            if (Variant == QuestVariant.TestG_4)
            {
                var isStatic = name == StaticPrizeBottle;
                var s = isStatic ? Vector3.Zero : Vector3.One;
                foreach (var path in (string[])["MainPrizeHolder/img-MainPrize", "MainPrizeHolder/img-MainPrize-glow"])
                    if (Child(mainPrize_F2, path) is { } o) o.Transform.LocalScale = s;
                Child(mainPrize_F2, "MainPrizeHolder/Bottle_1")?.SetActive(isStatic);
            }
            var at = lstQuestBottles.FindIndex(p => p.name == name);
            if (at >= 0)
                Paint(lstQuestBottles[at].color, at < lstWhiteQuestBottles.Count ? lstWhiteQuestBottles[at].color : Color.White);
            Scene.Engine.Log.Info("SetValue = " + name);
        }
        mainPrize_F2?.SetActive(true);
        if (Variant == QuestVariant.TestG_4)
        {
            if (mainPrize_F2?.GetComponent<Animator>() is { } a) a.Enabled = false;
            imgMainBottle?.GameObject.SetActive(true);
            foreach (var path in G4Decorations) Child(mainPrize_F2, path)?.SetActive(false);
        }
    }

    void Paint(Color coloured, Color white)
    {
        foreach (var i in (Image?[])[imgMainBottle, imgMainBottle_F2]) if (i != null) i.Color = coloured;
        foreach (var i in (Image?[])[imgMainBottleWhite, imgMainBottleWhite_F2]) if (i != null) i.Color = white;
    }

    // ---- Decisions ----

    /// <summary>The claim button: a gem prize is paid out with its effect; a bottle is unlocked, once.</summary>
    public void Claim(Action close)
    {
        if (isAnimRunning) return;
        StopUpdateText();
        if (GemPrize)
        {
            PayGems(close);
            return;
        }
        if (isCliamClicked) return;
        isCliamClicked = true;
        var isClaimed = Variant is not (QuestVariant.TestG_3 or QuestVariant.TestG_4);
        DecideBottle(isClaimed);
        close();
    }

    /// <summary>The watch button: the prize is taken only once the video was watched to the end.</summary>
    public void WatchForPrize(Action closeGems, Action closeBottle)
    {
        if (isAnimRunning) return;
        StopUpdateText();
        var ads = AdsController.Instance;
        ads?.ShowRewarded(() =>
        {
            isAnimRunning = false;
            StopUpdateText();
            if (GemPrize)
            {
                PayGems(closeGems);
                return;
            }
            if (isCliamClicked) return;
            isCliamClicked = true;
            DecideBottle(true);
            closeBottle();
        });
    }

    /// <summary>Back or decline: a revealed bottle is given without being worn (G2: lost, another is drawn). Answers false when nothing more may happen.</summary>
    public bool Decline()
    {
        if (isAnimRunning) return false;
        StopUpdateText();
        if (!shouldGiveMainPrize) return true;
        if (isCliamClicked) return false;
        isCliamClicked = true;
        if (GemPrize) return true;
        var quests = Quests;
        AppAnalytics.LogQuestReward(quests?.GetGAEventValue(false) ?? "");
        if (Variant == QuestVariant.TestG_2) quests?.SetNextPrizeForF_3();
        else quests?.GiveQuestMainPrize(false);
        return true;
    }

    void DecideBottle(bool isClaimed)
    {
        var quests = Quests;
        if (quests == null) return;
        AppAnalytics.LogQuestReward(quests.GetGAEventValue(isClaimed));
        quests.GiveQuestMainPrize(isClaimed);
    }

    void PayGems(Action close)
    {
        if (isCliamClicked) return;
        isCliamClicked = true;
        isAnimRunning = true;
        if (flyingGemsForQuest is { } fx && fx.GameObject.ActiveInHierarchy) fx.Show(false);
        var tweens = Scene.Tweens();
        tweens.DelayedCall(QuestManager.gemChangeDelay, () => AppAnalytics.LogQuestReward(Quests?.GetGAEventValue(true) ?? "")).SetLink(owner);
        tweens.DelayedCall(GemLeaveSeconds, close).SetLink(owner);
        owner.StartCoroutine(GemPayout());
    }

    IEnumerator GemPayout()
    {
        yield return new WaitForSeconds(GemPayoutStart);
        for (var k = 0; k < GemPayoutSteps; k++)
        {
            GameData.Instance.AddGems(gemRewardValue / GemPayoutSteps);
            yield return new WaitForSeconds(GemPayoutStep);
        }
    }

    // ---- Countdown and quest changes ----

    public void StartUpdateText()
    {
        StopUpdateText();
        if (owner.IsActiveAndEnabled) updateText = owner.StartCoroutine(UpdateTextLoop());
    }

    public void StopUpdateText()
    {
        if (updateText != null) owner.StopCoroutine(updateText);
        updateText = null;
    }

    public bool IsCountdownRunning => updateText is { IsRunning: true };

    IEnumerator UpdateTextLoop()
    {
        while (true)
        {
            if (UpdateText()) yield break;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One run of the countdown; true when it stopped itself for a quest change.</summary>
    bool UpdateText()
    {
        var left = WholeSecondsLeft;
        if (left > 0)
        {
            if (txtTimer != null) txtTimer.Value = CountdownText(left);
            // The frame check of the quest timer ran the change while the list was open.
            if (!isAnimRunning && (Quests?.GetOldQuestData() ?? false))
            {
                updateText = null;
                isAnimRunning = true;
                owner.StartCoroutine(ChangeOnOpening());
                return true;
            }
            return false;
        }
        if (isAnimRunning) return false;
        updateText = null;
        if (txtTimer != null) txtTimer.Value = CountdownText(0);
        if (Prefs is { } p) p.SetInt(QuestManager.QuestResetCountKey, p.GetInt(QuestManager.QuestResetCountKey) + 1);
        owner.StartCoroutine(ChangeInPlace());
        return true;
    }

    IEnumerator ChangeInPlace()
    {
        isAnimRunning = true;
        var quests = Quests;
        var old = Current.Select(q => q.Clone()).ToList();
        // The next quest day is set before the rows move, so that the timer's own frame check
        // does not change the quests a second time meanwhile.
        Timer?.Set24hFromNow();
        if (quests != null)
        {
            quests.FillCurrentQuestDetails(true);
            quests.ClearCurrentQuestsData();
            quests.ClearUniqueQuestCountData();
        }
        var fresh = Current;
        for (var i = 0; i < QuestManager.QuestsPerDay; i++)
        {
            var e = Entry(i);
            if (e != null) e.Play(i < old.Count && old[i].isQuestCompleted ? QuestEntryView.CompleteFadeTrigger : QuestEntryView.DisappearTrigger);
            yield return new WaitForSeconds(0.2f);
            if (i < fresh.Count) FillEntry(i, fresh[i], false);
        }
        StartUpdateText();
        isAnimRunning = false;
        // The new quests have nothing to collect: the list goes on as after a collection
        // (the page offers its play button, the popup closes), rather than waiting with no way on.
        host.OnCollectionEnded();
    }

    IEnumerator ChangeOnOpening()
    {
        var quests = Quests;
        var old = quests?.oldQuestDataBase.lstQuestDetails.ToList() ?? new List<QuestDetails>();
        if (txtTimer != null) txtTimer.Value = CountdownText(0);
        for (var i = 0; i < old.Count; i++)
        {
            var e = Entry(i);
            if (e == null) continue;
            e.Texts(old[i]);
            e.Play(old[i].isQuestCompleted ? QuestEntryView.CompleteIdleTrigger : QuestEntryView.DefaultTrigger);
            e.SetFill(old[i].isQuestCompleted ? 1f : QuestEntryView.Progress(old[i]));
        }
        yield return new WaitForSeconds(0.1f);
        var fresh = Current;
        for (var i = 0; i < QuestManager.QuestsPerDay; i++)
        {
            var e = Entry(i);
            if (e != null)
            {
                if (i < old.Count && old[i].isQuestCompleted) e.Play(QuestEntryView.CompleteFadeTrigger);
                else
                {
                    // Restarts the row's animator from its first state.
                    e.root.SetActive(false);
                    e.root.SetActive(true);
                    e.Play(QuestEntryView.DisappearTrigger);
                }
            }
            yield return new WaitForSeconds(0.3f);
            if (i < fresh.Count) FillEntry(i, fresh[i], true);
        }
        foreach (var e in entries) e.SetFill(0f);
        yield return new WaitForSeconds(1f);
        BarFill(0f);
        SetPrizePictures();
        RefreshBar();
        yield return new WaitForSeconds(1f);
        if (WholeSecondsLeft > 0) FillEntries();
        else StartUpdateText();
        quests?.DeleteOldQuestData();
        isAnimRunning = false;
    }
}
