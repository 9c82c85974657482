/*
 * Checks the gem bonus of a won level, from the arithmetic to the page and the flying gems. The
 * pattern and payout tests call the rules directly, while the page tests go through RewardPage,
 * which puts the screen alone in a scene and replaces its payout, feature switch and advert calls.
 * A page test opens the screen, presses its buttons and then decides whether to run the stored
 * advert callback, which is what pays. Each Open without a bonus taken moves the offer on, so the
 * order of Open, press and Hide matters.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;
using static Tumbler.Game.Progress.RewardMultiplierType;

namespace Tumbler.Game.Tests.UI;

public class RewardPatternTests
{
    [Fact]
    public void DecliningWalksThePatternAndWrapsTakingRestartsIt()
    {
        var pattern = RewardPattern.Default();
        var offers = Enumerable.Range(0, 4).Select(_ => pattern.Advance()).ToArray();
        Assert.Equal([X2, X3, X5, X2], offers);

        // The pattern has wrapped to X2, so this step reaches X3. Without the restart the next
        // offer would be X5; with it, the index returns to -1 and the next offer is X2.
        pattern.Advance();
        Assert.Equal(X3, pattern.RewardType);
        pattern.Restart();
        Assert.Equal(-1, pattern.CurrentPattern);
        Assert.Equal(X2, pattern.Advance());
    }

    [Fact]
    public void BeforeTheFirstOfferTheFirstEntryCounts()
    {
        // The multiplier is readable without a call to Advance, and the index then reads 0, unlike
        // the -1 that Restart leaves.
        var pattern = new RewardPattern(X5, X2);
        Assert.Equal(X5, pattern.RewardType);
        Assert.Equal(0, pattern.CurrentPattern);
        Assert.Throws<ArgumentException>(() => new RewardPattern());
    }

    /// <summary>World progress and the gems a won level pays there: each step's first and last level.</summary>
    public static TheoryData<int, int> PayoutSteps => new()
    {
        { 0, 75 }, { 4, 75 }, { 5, 150 }, { 29, 150 }, { 30, 225 }, { 59, 225 }, { 60, 300 }, { 500, 300 },
    };

    [Theory, MemberData(nameof(PayoutSteps))]
    public void PayoutGrowsWithProgress(int progress, int paid) => Assert.Equal(paid, LevelPayout.Paid(progress));

    /// <summary>
    /// The cast value 7 has no scaling of its own, so the reward must come back unchanged: 150
    /// stays 150 and is neither lost nor multiplied by 7.
    /// </summary>
    [Theory]
    [InlineData(X2, 150, 300)]
    [InlineData(X3, 150, 450)]
    [InlineData(X5, 150, 750)]
    [InlineData((RewardMultiplierType)7, 150, 150)]
    public void MultipliersScaleTheReward(RewardMultiplierType type, int reward, int expected) =>
        Assert.Equal(expected, RewardMultilpier.GetMultipliedReward(type, reward));
}

/// <summary>The level-complete page alone in a scene, with a pretend advert network.</summary>
internal sealed class RewardPage : IDisposable
{
    public readonly EngineRuntime Runtime = new();
    /// <summary>
    /// Holds the callbacks the page passes to showRewarded. Nothing runs them by itself: a test
    /// calls one to act out a watched advert and leaves it alone to act out a failed one.
    /// </summary>
    public readonly List<Action> PendingAdverts = new();
    public LevelCompleteScreen Screen { get; private set; } = null!;
    public GameData Data { get; }
    /// <summary>
    /// Read through a closure at each query, so a value set in an object initialiser, which runs
    /// after the constructor, still counts when the page opens.
    /// </summary>
    public bool AdvertReady = true;

    public RewardPage()
    {
        Data = FreshProfile.Use(Runtime);
        Localization.Of(Runtime).SetLanguage(Language.Chinese);
        Runtime.LoadScene("Reward", scene =>
            Screen = scene.Instantiate(LevelCompleteScreen.Template()).GetComponent<LevelCompleteScreen>()!);
        var reward = Screen.levelCompleteReward;
        // A fixed payout keeps the expected sums simple: 300 at X2, 450 at X3.
        reward.levelReward = () => 150;
        reward.featureEnabled = () => true;
        reward.isRewardedLoaded = () => AdvertReady;
        reward.showRewarded = PendingAdverts.Add;
        Step();
    }

    public LevelCompleteReward Reward => Screen.levelCompleteReward;

    public void Open()
    {
        Screen.Show();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(1.0 / 60.0);
    }

    public void Dispose() => Runtime.Quit();
}

public class LevelCompleteRewardTests
{
    [Fact]
    public void TheFirstBonusIsAGiftAndLaterOnesNeedAnAdvert()
    {
        using var p = new RewardPage();
        p.Open();
        Assert.Equal(X2, p.Reward.RewardType);
        // On a fresh profile the bonus is free: no video icon, and 2 x 150 gems are paid at the
        // press itself, with no advert requested.
        Assert.False(p.Reward.videoIcon!.ActiveSelf);
        Assert.Equal("+300", p.Reward.rewardBtnValue!.Value);
        p.Reward.rewardBtn.OnClick.Invoke();
        Assert.Equal(300, p.Data.Gems);
        Assert.Empty(p.PendingAdverts);
        Assert.True(p.Data.ReceivedLevelCompleteReward);
        Assert.True(p.Reward.awesomeBlock!.ActiveSelf);
        Assert.True(p.Reward.nextBtn.ActiveSelf);

        // Taken at X2, so the next offer starts the pattern again; it now needs an advert.
        p.Screen.Hide();
        p.Open();
        Assert.Equal(X2, p.Reward.RewardType);
        Assert.True(p.Reward.videoIcon.ActiveSelf);
        Assert.False(p.Reward.awesomeBlock.ActiveSelf);
        p.Reward.rewardBtn.OnClick.Invoke();
        // The second press must be swallowed, or two adverts would be queued and the bonus could
        // be paid twice. The balance stays at 300 until the callback adds another 300.
        p.Reward.rewardBtn.OnClick.Invoke();
        Assert.Single(p.PendingAdverts);
        Assert.Equal(300, p.Data.Gems);

        p.PendingAdverts[0]();
        Assert.Equal(600, p.Data.Gems);
    }

    [Fact]
    public void DeclinedOffersMoveOnAndABonusAtX3StartsAgainAtX2()
    {
        using var p = new RewardPage();
        p.Data.ReceivedLevelCompleteReward = true;
        var offered = new List<RewardMultiplierType>();
        // Hiding the page without pressing the bonus counts as declining, so each round moves the
        // offer one entry on.
        for (var i = 0; i < 2; i++)
        {
            p.Open();
            offered.Add(p.Reward.RewardType);
            p.Screen.Hide();
        }
        p.Open();
        offered.Add(p.Reward.RewardType);
        Assert.Equal([X2, X3, X5], offered);
        p.Screen.Hide();

        p.Open();
        Assert.Equal(X2, p.Reward.RewardType);
        p.Screen.Hide();
        p.Open();
        Assert.Equal(X3, p.Reward.RewardType);
        Assert.Equal("+450", p.Reward.rewardBtnValue!.Value);
        p.Reward.rewardBtn.OnClick.Invoke();
        // The callback pays 3 x 150 and restarts the pattern, which is why the next offer below is
        // X2 and not X5.
        p.PendingAdverts[0]();
        Assert.Equal(450, p.Data.Gems);
        // The paid bonus cancels the pending "no thanks".
        p.Step(120);
        Assert.False(p.Reward.noThanksBtn.GameObject.ActiveSelf);
        Assert.True(p.Reward.nextBtn.ActiveSelf);
        p.Screen.Hide();
        p.Open();
        Assert.Equal(X2, p.Reward.RewardType);
    }

    [Fact]
    public void NoThanksWaitsForTheShowAnimationExceptAtX2()
    {
        using var p = new RewardPage();
        p.Data.ReceivedLevelCompleteReward = true;
        p.Open();
        // At X2 the button is there after the single frame that Open runs.
        Assert.True(p.Reward.noThanksBtn.GameObject.ActiveSelf);
        p.Screen.Hide();

        p.Open();
        Assert.Equal(X3, p.Reward.RewardType);
        Assert.False(p.Reward.noThanksBtn.GameObject.ActiveSelf);
        Assert.True(p.Reward.IsNoThanksPending);
        // The show animation (0.3 s) first, then a second more.
        p.Step(72);
        Assert.False(p.Reward.noThanksBtn.GameObject.ActiveSelf);
        // Open has already run one frame, so the check above falls at 73 frames, about 1.22 s,
        // short of the 1.3 s wait. These twelve bring it to 85, about 1.42 s, just past it.
        p.Step(12);
        Assert.True(p.Reward.noThanksBtn.GameObject.ActiveSelf);
        Assert.False(p.Reward.IsNoThanksPending);
    }

    [Fact]
    public void AFailedAdvertPaysNothingAndKeepsTheButtonSpent()
    {
        using var p = new RewardPage();
        p.Data.ReceivedLevelCompleteReward = true;
        p.Open();
        // The advert callback is never run here, which stands for an advert that fails. The first
        // press still spends the button, so the second requests nothing.
        p.Reward.rewardBtn.OnClick.Invoke();
        p.Reward.rewardBtn.OnClick.Invoke();
        Assert.Single(p.PendingAdverts);
        Assert.True(p.Reward.RewardClicked);
        Assert.Equal(0, p.Data.Gems);
        Assert.True(p.Reward.noThanksBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void EveryBonusPressIsReportedWithItsMultiplierAndTheButtonGlintsOnceThePageIsIn()
    {
        using var p = new RewardPage();
        // The record is static and shared, so entries left by earlier tests have to go before the
        // exact list is compared.
        AppAnalytics.Clear();
        p.Open();
        var glint = p.Reward.rewardBtn.GetComponent<GemsRewardButton>()!.gemsSparks!;
        Assert.False(glint.IsPlaying);
        // With the frame from Open this makes 25 frames, about 0.42 s, which is past the 0.3 s
        // show animation.
        p.Step(24);
        Assert.True(glint.IsPlaying);

        // This press takes the free X2 and restarts the pattern. The next opening offers X2 again
        // and is declined unpressed, so it leaves no entry, and the third offers X3.
        p.Reward.rewardBtn.OnClick.Invoke();
        p.Screen.Hide();
        p.Open();
        p.Screen.Hide();
        p.Open();
        // Reported at the press, before (and whether or not) the advert pays.
        p.Reward.rewardBtn.OnClick.Invoke();
        Assert.Equal(["CompleteScreen_RewardX2Click", "CompleteScreen_RewardX3Click"], AppAnalytics.Recorded);
    }

    [Fact]
    public void WithoutAnAdvertNoBonusIsOfferedAndThePatternStays()
    {
        using var p = new RewardPage { AdvertReady = false };
        p.Open();
        Assert.False(p.Reward.rewardBtn.GameObject.ActiveSelf);
        Assert.False(p.Reward.noThanksBtn.GameObject.ActiveSelf);
        Assert.True(p.Reward.nextBtn.ActiveSelf);
        // An index still at -1 means no offer was used up, so the first bonus really offered would
        // still be X2.
        Assert.Equal(-1, p.Reward.currentPattern);
    }
}

public class FlyingsGemsTests
{
    /// <summary>
    /// Builds a canvas with the effect, its two end points and a label that is a sibling of the
    /// effect, not its child. The scene callback fills in fx and label, and the caller has to quit
    /// the returned runtime.
    /// </summary>
    static (EngineRuntime, FlyingsGems, Text) Build()
    {
        var runtime = new EngineRuntime();
        FlyingsGems fx = null!;
        Text label = null!;
        runtime.LoadScene("Gems", scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "Canvas");
            var from = Ui.CreateRect(canvas.Transform, "From").Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
            var to = Ui.CreateRect(canvas.Transform, "To").Place(new Vector2(1f, 1f), new Vector2(10, 10), new Vector2(-50, -50));
            label = Ui.CreateText(canvas.Transform, "Label", "+150", 60f);
            var rect = Ui.CreateRect(canvas.Transform, "Fx").Stretch();
            fx = rect.GameObject.AddComponent(new FlyingsGems { targetFrom = from, targetTo = to, flyingGemsLabel = label });
        });
        runtime.Tick(1.0 / 60.0);
        return (runtime, fx, label);
    }

    [Fact]
    public void EveryGemReachesTheCounterAndTheFlightEndsOnce()
    {
        var (runtime, fx, label) = Build();
        var finished = 0;
        fx.Finished += () => finished++;
        fx.Show(true);
        Assert.True(label.Enabled);
        Assert.Equal(FlyingsGems.ParticleCount, fx.LiveCount);
        // Three seconds is an upper bound for the whole flight. The counter would exceed 1 if
        // Finished were raised per gem or on every later frame.
        for (var i = 0; i < 180; i++) runtime.Tick(1.0 / 60.0);
        Assert.False(fx.IsPlaying);
        Assert.Equal(FlyingsGems.ParticleCount, fx.ArrivedCount);
        Assert.Equal(1, finished);
        runtime.Quit();
    }

    [Fact]
    public void AnInactiveEffectRestartsItsLabelButFliesNoGems()
    {
        var (runtime, fx, label) = Build();
        fx.GameObject.SetActive(false);
        fx.Show(true);
        Assert.True(label.Enabled);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.LiveCount);
        var start = label.RectTransform.AnchoredPosition;
        // One half-second tick moves the label by more than 10 units although the effect's own
        // object is inactive, so the label's motion cannot depend on that object being updated.
        runtime.Tick(0.5);
        Assert.True(label.RectTransform.AnchoredPosition.Y > start.Y + 10f);
        fx.Hide();
        Assert.False(label.Enabled);
        runtime.Quit();
    }
}
