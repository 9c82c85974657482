using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.UI;

namespace Tumbler.Game.Tests.UI;

/// <summary>When the profile cannot reach the disk the player is told once, and can close the notice.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tumbler-notice-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_failing_save_shows_the_notice_once_and_a_tap_closes_it()
    {
        var runtime = new EngineRuntime(LevelHarness.Seed);
        runtime.Screen.Resize(540, 960);
        using var prefs = new FilePreferences(folder);
        var lines = new List<string>();
        runtime.Log.Sink = lines.Add;
        // A folder where the save file should be: every write of the run fails.
        Directory.CreateDirectory(prefs.FilePath);
        var data = GameData.Use(runtime, prefs);
        var scene = PlayScene.Load(runtime, new PlaySceneOptions(new TextResources(), prefs));
        var notice = scene.FindFirst<SaveFailureNotice>(includeInactive: true)!;
        Tick(runtime, 5);
        Assert.False(notice.IsShown && !prefs.SaveFailing, "the notice showed before any save failed");

        data.AddGems(5);
        prefs.Flush();
        Tick(runtime, 2);
        Assert.True(prefs.SaveFailing);
        Assert.True(notice.IsShown);
        Assert.Contains(Localization.Of(runtime).Get(SaveFailureNotice.TitleKey), notice.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value));

        // A real tap on the card closes it and does not start the level.
        runtime.InputSource = new ScriptedTaps(runtime, [new ScriptedTap(runtime.Time.FrameCount + 2, new System.Numerics.Vector2(0.5f, 0.22f))]);
        Tick(runtime, 10);
        Assert.False(notice.IsShown);
        Assert.Equal(GameManager.State.MainMenu, GameManager.Instance!.CurrentState);

        data.AddGems(5);
        prefs.Flush();
        Tick(runtime, 5);
        Assert.False(notice.IsShown, "the notice came back in the same run");
        runtime.Quit();
    }

    static void Tick(EngineRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++) runtime.Tick(1.0 / 60.0);
    }
}
