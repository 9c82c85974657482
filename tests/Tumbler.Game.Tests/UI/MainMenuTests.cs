/*
 * Runs the main menu inside the real play scene and checks its buttons, hints, settings panel and
 * counters against the player's profile. MenuFixture wraps a PlayFixture and swaps in a
 * PointerScript, so a test can either call a handler directly or send a tap through the pointer
 * and the hit test. Steps run at 60 frames a second, and many checks depend on where an animation
 * stands after a given number of them. Checks made without a step in between demand an immediate
 * effect. RuntimeScope serves the one test that needs a window size set before the scene loads.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>Presses and releases the pointer at a given window pixel on the frames asked for.</summary>
internal sealed class PointerScript : IInputSource
{
    /// <summary>
    /// Kept after the press ends, so the release is reported at the same pixel and counts as a tap
    /// on one spot.
    /// </summary>
    Vector2 position;
    int pressFrames;

    public void TapAt(Vector2 pixel)
    {
        position = pixel;
        pressFrames = 1;
    }

    public void Poll(Input input, ScreenInfo screen)
    {
        // The count is read before it is lowered, so the value 1 set by TapAt gives exactly one
        // poll with the pointer down, and the next poll reports the release.
        input.SetPointer(position, pressFrames > 0);
        if (pressFrames > 0) pressFrames--;
    }
}

public class MainMenuTests
{
    sealed class MenuFixture : IDisposable
    {
        public readonly PlayFixture Play;
        public readonly PointerScript Pointer = new();

        public MenuFixture(int houseProgress = 0)
        {
            Play = new PlayFixture(houseProgress);
            // Replaced before the first step, so the only taps the menu sees are those a test asks
            // for.
            Play.Runtime.InputSource = Pointer;
            Play.Step(30);
        }

        public MainMenuUI Menu => Play.Screen<MainMenuUI>(EScreenType.MainMenuScreen);
        public GameData Data => Play.Data;
        public GameManager.State State => Play.Game.CurrentState;

        public void Tap(Vector2 pixel)
        {
            Pointer.TapAt(pixel);
            // Three frames cover the press, the release and one more for the result to settle.
            Play.Step(3);
        }

        public static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().Center;

        /// <summary>Shows the menu again, as the game does each time it comes back to it.</summary>
        public void Reshow()
        {
            Menu.Hide();
            Menu.Show();
        }

        public void Dispose() => Play.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(13, false)] // playing level 14
    [InlineData(14, true)] // playing level 15: the backyard is open
    public void TheWorldSwitcherIsLockedBeforeTheUnlockLevelAndSwitchesAfter(int houseProgress, bool unlocked)
    {
        using var f = new MenuFixture(houseProgress);
        var m = f.Menu;
        Assert.True(m.goOutsideBtn.ActiveSelf);
        Assert.False(m.goInsideBtn.ActiveSelf);
        Assert.Equal(!unlocked, m.goOutsideLocker.ActiveSelf);

        // The handler is called directly and has to check the lock itself: at progress 13 the
        // world stays House and the click is not recorded.
        m.GoOutside();
        if (!unlocked)
        {
            Assert.Equal(WorldType.House, f.Data.CurrentWorld);
            Assert.True(m.hint.GameObject.ActiveSelf);
            Assert.Equal("达到关卡 15 解锁", m.hint.Value);
            Assert.False(f.Data.OutsideBtnClicked);
            return;
        }
        Assert.Equal(WorldType.Park, f.Data.CurrentWorld);
        Assert.True(f.Data.OutsideBtnClicked);
        Assert.False(m.goOutsideBtn.ActiveSelf);
        Assert.True(m.goInsideBtn.ActiveSelf);
        m.GoInside();
        Assert.Equal(WorldType.House, f.Data.CurrentWorld);
        Assert.True(m.goOutsideBtn.ActiveSelf);
    }

    [Fact]
    public void TheSwitcherCallsForAttentionUntilTheBackyardIsVisitedOnce()
    {
        using var f = new MenuFixture(14);
        var wiggle = f.Menu.goOutsideAnimator;
        Assert.True(wiggle.IsInState("Alert"));
        f.Menu.GoOutside();
        // Coming back is part of the check: the outside button is hidden in the Park, and its
        // alert has to stay off once it returns.
        f.Menu.GoInside();
        f.Play.Step(2);
        Assert.True(wiggle.IsInState("Idle"));
    }

    [Fact]
    public void TheBackyardNoticeShowsOnlyOnTheFirstMenuAfterTheUnlock()
    {
        using var f = new MenuFixture(14);
        Assert.True(f.Menu.hint.GameObject.ActiveSelf);
        Assert.Equal("后院解锁", f.Menu.hint.Value);
        Assert.True(f.Data.OutsideUnlockedShowed);
        // A second profile loaded from the same preferences proves that the flag was stored and
        // not merely set in memory.
        Assert.True(GameData.LoadOrCreate(f.Play.Prefs).OutsideUnlockedShowed);

        f.Play.Step(150); // the hint has grown and faded out
        Assert.False(f.Menu.hint.GameObject.ActiveSelf);
        f.Reshow();
        Assert.False(f.Menu.hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLanguageButtonSwitchesEveryLabelAtOnceAndIsRemembered()
    {
        using var f = new MenuFixture(houseProgress: 2);
        var m = f.Menu;
        // Looks the text up afresh on each call, so the comparisons after a language switch see
        // the current value.
        string Label(Button b) => b.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        Assert.Equal(("开始", "关卡 3", "中文"), (Label(m.playBtn), m.levelText.Value, Label(m.languageBtn!)));

        m.languageBtn!.OnClick.Invoke();
        Assert.Equal(("PLAY", "LEVEL 3", "EN"), (Label(m.playBtn), m.levelText.Value, Label(m.languageBtn)));
        Assert.Equal("en", f.Play.Prefs.GetString(Localization.PreferenceKey));

        m.languageBtn.OnClick.Invoke();
        Assert.Equal("开始", Label(m.playBtn));
    }

    [Fact]
    public void TheCloseCameraSendsTheTitleAwayInTheMenuAndTheStandardOneBringsItBack()
    {
        using var f = new MenuFixture();
        var title = GameTitle.Instance!;
        Assert.Equal(1f, title.Alpha);
        // This is the game-wide setting, not the player's choice. The button below flips the
        // profile's own VipModeEnabled.
        Assert.True(GameSettings.Instance!.VipModeEnabled);
        f.Menu.OnVipModeBtnClick();
        f.Play.Step(60);
        Assert.Equal(0f, title.Alpha, 3);
        f.Menu.OnVipModeBtnClick();
        // The return is immediate: two frames and an exact 1, while the way out is given a full
        // second and compared to three decimals.
        f.Play.Step(2);
        Assert.Equal(1f, title.Alpha);
    }

    [Fact]
    public void ASecondHintReplacesARunningOneAtOnce()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.ShowHint(Tr.Key("menu.play"));
        f.Play.Step(90); // 1.5 s: grown, half faded
        Assert.True(m.hint.Color.A < 0.9f);
        m.ShowHint(Tr.Key("menu.unlockAtLevel"), 7);
        // No frame runs between ShowHint and these checks, so text, scale and opacity must all be
        // reset within the call itself.
        Assert.Equal("达到关卡 7 解锁", m.hint.Value);
        Assert.Equal(0.5f, m.hint.Transform.LocalScale.X, 3);
        Assert.Equal(m.hintColor.A, m.hint.Color.A, 3);
        // The first hint would now be 2 s old and the second is 0.5 s old. A scale still between
        // 0.6 and 0.95, growing from 0.5, shows that only the second one's animation drives the
        // text.
        f.Play.Step(30);
        Assert.True(m.hint.GameObject.ActiveSelf);
        Assert.InRange(m.hint.Transform.LocalScale.X, 0.6f, 0.95f);
        f.Play.Step(100);
        Assert.False(m.hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSwitchesWriteTheProfileAndTheSoundSwitchMutesTheGame()
    {
        using var f = new MenuFixture();
        // Installed after the menu is up, so the sound switch has to reach a manager that was not
        // there when the menu opened.
        var audio = AudioManager.Install(f.Play.Runtime, new SoundBank());
        var m = f.Menu;
        var onColor = m.soundIcon.Color;

        m.OnSoundBtnClick();
        Assert.False(f.Data.SoundIsOn);
        Assert.True(audio.IsMuted);
        Assert.NotEqual(onColor, m.soundIcon.Color);
        m.OnVibroBtnClick();
        m.OnVipModeBtnClick();
        // Loading anew from the preferences shows that each switch saves at once, since the test
        // makes no save call.
        var stored = GameData.LoadOrCreate(f.Play.Prefs);
        Assert.False(stored.SoundIsOn);
        Assert.False(stored.vibroIsOn);
        Assert.True(stored.VipModeEnabled);
        Assert.True(m.vipModeEnabledBtn.ActiveSelf);
        Assert.False(m.vipModeDisabledBtn.ActiveSelf);

        m.OnSoundBtnClick();
        m.OnVipModeBtnClick();
        Assert.False(audio.IsMuted);
        Assert.Equal(onColor, m.soundIcon.Color);
        Assert.False(m.vipModeEnabledBtn.ActiveSelf);
        Assert.True(m.vipModeDisabledBtn.ActiveSelf);
    }

    [Fact]
    public void TheGemCounterFollowsTheBalanceWhileTheMenuIsOpen()
    {
        using var f = new MenuFixture();
        // No step follows the change, so the counter has to react to the balance itself and not
        // wait for the next frame.
        f.Data.AddGems(250);
        Assert.Equal("250", f.Menu.diamondsValueText.Value);
        Assert.True(f.Data.DeductGems(100));
        Assert.Equal("150", f.Menu.diamondsValueText.Value);
    }

    [Fact]
    public void TheShopBadgeShowsOnceABottleIsAffordable()
    {
        using var f = new MenuFixture();
        var settings = f.Menu.bottlesSettings;
        Assert.NotNull(settings);
        var price = ShopData.GetMinAvaliablePrice(settings!, f.Data);
        Assert.False(f.Menu.enoughMoneyIconRoot.ActiveSelf);
        // The price comes from the settings, so the test survives new prices. One gem short keeps
        // the badge hidden, and reaching the price exactly must show it.
        f.Data.AddGems(price - 1);
        Assert.False(f.Menu.enoughMoneyIconRoot.ActiveSelf);
        f.Data.AddGems(1);
        Assert.True(f.Menu.enoughMoneyIconRoot.ActiveSelf);
    }

    [Fact]
    public void ATapOnAButtonIsTheButtonsWhileATapOnTheBackdropStartsTheLevel()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        // A real tap at the button's centre: if it also fell through to the backdrop, the level
        // would start and the state would change.
        f.Tap(MenuFixture.CentreOf(m.settingsBtn));
        Assert.Equal(GameManager.State.MainMenu, f.State);
        f.Play.Step(30);
        Assert.True(m.settingsPanel.IsShow);

        // At house progress 0 this button is locked, so the tap yields a hint, yet it must still
        // not reach the backdrop.
        f.Tap(MenuFixture.CentreOf(m.goOutsideButton));
        Assert.Equal(GameManager.State.MainMenu, f.State);
        Assert.True(m.hint.GameObject.ActiveSelf);

        // The middle of the screen is bare: a tap there (where the level replays tap) starts the level.
        f.Tap(new Vector2(270, 480));
        Assert.Equal(GameManager.State.GamePlay, f.State);
    }

    [Fact]
    public void ThePlayButtonStartsTheLevelOnce()
    {
        using var f = new MenuFixture();
        f.Tap(MenuFixture.CentreOf(f.Menu.playBtn));
        Assert.Equal(GameManager.State.GamePlay, f.State);
        Assert.Equal("", f.Play.Stack);
    }

    [Theory]
    [InlineData(false, SettingsPanel.OpenWidth)]
    [InlineData(true, SettingsPanel.OpenWidthWithConsent)]
    public void TheSettingsPanelOpensToItsWidthAndIgnoresTapsWhileMoving(bool consentApplies, float width)
    {
        using var f = new MenuFixture();
        // Written after the menu is up, so the panel cannot rely on a value read while it was
        // being built.
        if (consentApplies) f.Play.Prefs.SetInt(SettingsPanel.ConsentAppliesKey, 1);
        var panel = f.Menu.settingsPanel;
        panel.ChangeSate();
        f.Play.Step(3);
        Assert.True(panel.IsTweening);
        // ChangeSate toggles, so if this call counted, the panel would end up closed and the
        // IsShow check below would fail.
        panel.ChangeSate(); // within the opening: ignored
        f.Play.Step(30);
        Assert.True(panel.IsShow);
        Assert.False(panel.IsTweening);
        Assert.Equal(width, panel.settingsBg.SizeDelta.X, 1);
        Assert.Equal(consentApplies, panel.manageConsentButtonTransform!.GameObject.ActiveSelf);
        Assert.False(panel.vibroButtonTransform!.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.soundButtonTransform.LocalScale.X, 3);

        panel.ChangeSate();
        // IsShow turns false within the call, before the closing animation has run. The width and
        // the inactive object are checked only after 30 frames.
        Assert.False(panel.IsShow);
        f.Play.Step(30);
        Assert.False(panel.IsTweening);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(SettingsPanel.ClosedWidth, panel.settingsBg.SizeDelta.X, 1);
    }

    [Fact]
    public void ShowingTheMenuAgainClosesTheSettingsPanelAtOnce()
    {
        using var f = new MenuFixture();
        var panel = f.Menu.settingsPanel;
        panel.ChangeSate();
        // Five frames leave the panel in the middle of opening, so showing the menu again has to
        // stop running animations as well as reset the sizes.
        f.Play.Step(5);
        f.Reshow();
        Assert.False(panel.IsShow);
        Assert.False(panel.IsTweening);
        Assert.Equal(SettingsPanel.ClosedWidth, panel.settingsBg.SizeDelta.X, 1);
        Assert.Equal(0f, panel.soundButtonTransform.LocalScale.X);
        f.Play.Step(30); // nothing left running reopens it
        Assert.Equal(SettingsPanel.ClosedWidth, panel.settingsBg.SizeDelta.X, 1);
        // Opening once more shows that the interrupted animation did not leave the panel ignoring
        // presses.
        panel.ChangeSate();
        f.Play.Step(30);
        Assert.True(panel.IsShow);
    }

    /// <summary>
    /// Only the proportions differ: a height of twice the width moves the bar down by 130, while
    /// 1.8 times leaves it in place, so the threshold lies between them.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, -130f)]
    [InlineData(1000, 1800, 0f)]
    public void TheTopBarMovesDownOnlyOnNarrowScreens(int width, int height, float y)
    {
        using var runtime = new RuntimeScope(width, height, new MemoryPreferences());
        var menu = (MainMenuUI)UIManager.Instance!.InstantiatedScreens[EScreenType.MainMenuScreen];
        Assert.Equal(y, menu.topPanelRectTr.AnchoredPosition.Y);
    }

    sealed class RuntimeScope : IDisposable
    {
        readonly EngineRuntime runtime = new();

        public RuntimeScope(int width, int height, MemoryPreferences prefs)
        {
            // The size is set before the scene loads, so the menu is built for this window and not
            // adjusted to it later.
            runtime.Screen.Resize(width, height);
            PlayScene.Load(runtime, new PlaySceneOptions(new TextResources(), prefs));
            runtime.Tick(1.0 / 60.0);
        }

        public void Dispose() => runtime.Quit();
    }
}
