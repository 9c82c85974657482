/*
 * Drives the play scene with scripted key presses and checks the game state, the top screen and
 * the bottle afterwards. Each test starts from Menu, which gives a new fixture a KeyScript as its
 * input source and steps 30 frames before any key is queued. Press then queues the keys and steps
 * on, and the runtime's poll turns the queue into key-down and key-up states. The fixture is
 * shared mutable state within a test, so the order of presses and steps matters.
 */
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.Play;

/// <summary>The desktop's keys on the play scene: what starts, what hops, what goes back.</summary>
[Collection(GameDataInstanceCollection.Name)]
public class PlayKeysTests
{
    /// <summary>Presses one key on the next frame.</summary>
    sealed class KeyScript : IInputSource
    {
        readonly List<Key> pending = new();
        readonly List<Key> releasing = new();
        public void Press(params Key[] keys) => pending.AddRange(keys);

        public void Poll(Input input, ScreenInfo screen)
        {
            // Releases come before presses, so a key set down in one poll is let go in the
            // following one, and a key queued again meanwhile ends that poll down.
            foreach (var k in releasing) input.SetKey(k, false);
            releasing.Clear();
            foreach (var k in pending) input.SetKey(k, true);
            releasing.AddRange(pending);
            pending.Clear();
        }
    }

    static (PlayFixture Play, KeyScript Keys) Menu()
    {
        var f = new PlayFixture();
        var keys = new KeyScript();
        f.Runtime.InputSource = keys;
        f.Step(30);
        return (f, keys);
    }

    /// <summary>
    /// Two frames are stepped so that one poll can set the keys down and the next can release them.
    /// </summary>
    static void Press(PlayFixture f, KeyScript keys, params Key[] k)
    {
        keys.Press(k);
        f.Step(2);
    }

    [Theory]
    [InlineData(new[] { Key.Space }, true)]
    [InlineData(new[] { Key.Enter }, true)]
    [InlineData(new[] { Key.GamepadSouth }, true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, false)] // the fullscreen toggle
    [InlineData(new[] { Key.A }, false)]
    public void In_the_menu_space_and_enter_start_the_level_as_play_does(Key[] pressed, bool starts)
    {
        var (f, keys) = Menu();
        // Deconstruction cannot declare a using variable, so this second name disposes the fixture
        // when the test ends.
        using var _ = f;
        Press(f, keys, pressed);
        Assert.Equal(starts ? GameManager.State.GamePlay : GameManager.State.MainMenu, f.Game.CurrentState);
    }

    [Fact]
    public void A_screen_over_the_menu_keeps_the_keys_and_escape_closes_it()
    {
        var (f, keys) = Menu();
        using var _ = f;
        UIManager.ShowScreen(EScreenType.ShopScreen);
        f.Step(30);
        Press(f, keys, Key.Space);
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        // Read after Space and before Escape, so the later comparison covers what Escape does.
        var bottle = f.Game.bottle.Transform.Position;

        Press(f, keys, Key.Escape);
        f.Step(20);
        Assert.Equal(EScreenType.MainMenuScreen, f.Ui.TopScreen!.ScreenType);
        Assert.Equal(bottle, f.Game.bottle.Transform.Position);
        Press(f, keys, Key.Space);
        Assert.Equal(GameManager.State.GamePlay, f.Game.CurrentState);
    }

    [Fact]
    public void Space_on_the_won_page_leaves_the_bottle_alone_and_escape_goes_on_to_the_next_level()
    {
        var (f, keys) = Menu();
        using var _ = f;
        f.Game.StartGame();
        f.Step(120);
        f.Finish(won: true);
        f.Step(60);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.True(end.IsShown);
        var body = f.Game.bottle.GetComponent<Tumbler.Engine.Rigidbody>()!;
        var before = body.Velocity;
        Press(f, keys, Key.Space);
        Assert.Equal(before.Y, body.Velocity.Y, 3);

        // Read once the win is in, so the comparison below shows that Escape itself leaves the
        // level number as it was.
        var level = f.Data.CurrentLevel;
        Press(f, keys, Key.Escape);
        f.Step(40);
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.Equal(level, f.Data.CurrentLevel);
    }
}
