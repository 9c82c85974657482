using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Solver;

namespace Tumbler.Game.Tests.Play;

/// <summary>Shortcuts for tests that play the real play scene headless.</summary>
internal static class Headless
{
    public static readonly TextResources Resources = new();

    /// <summary>The house level <paramref name="level"/>, tapped on <paramref name="taps"/>; the first tap starts the run and kicks.</summary>
    public static LevelHarness House(int level, int[]? taps = null, IPreferences? prefs = null, bool puff = false) =>
        new(Resources, WorldType.House, level, taps ?? Array.Empty<int>(), prefs, puff);

    /// <summary>
    /// The house level on an advert network that fills every rewarded request at once
    /// (<paramref name="advertReady"/>) or never, stepped until the controller knows which.
    /// </summary>
    public static LevelHarness HouseWithAdverts(int level, bool advertReady, int[]? taps = null)
    {
        var settings = AdSettings.Instant with { FillRate = advertReady ? 1 : 0 };
        var h = new LevelHarness(Resources, WorldType.House, level, taps ?? Array.Empty<int>(),
            beforeLoad: rt => AdServices.Install(rt, settings));
        for (var i = 0; i < 30 && AdsController.Instance!.IsRewardedLoaded != advertReady; i++) h.Step();
        Assert.Equal(advertReady, AdsController.Instance!.IsRewardedLoaded);
        return h;
    }

    /// <summary>The stored winning taps of a world's hand-made level.</summary>
    public static int[] WinningTaps(WorldType world, int level)
    {
        var file = world switch
        {
            WorldType.House => "worlds/house.json",
            WorldType.Multiplayer => "worlds/multiplayer.json",
            _ => "worlds/park.json",
        };
        var layout = WorldLayout.Parse(Resources.Load(file)!, file);
        return TapScript.Parse(Resources.Load(TapScript.FileFor(layout.Rooms[level]))!).Taps;
    }

    /// <summary>Plays frames until the frame counter reaches <paramref name="frame"/>.</summary>
    public static void StepTo(this LevelHarness h, int frame)
    {
        while (h.Frame < frame) h.Step();
    }

    public static void StepSeconds(this LevelHarness h, float seconds)
    {
        var until = h.Runtime.Time.Time + seconds;
        while (h.Runtime.Time.Time < until) h.Step();
    }

    /// <summary>Puts the bottle somewhere at rest, body and object together.</summary>
    public static void Teleport(this BottleControl bottle, Vector3 position)
    {
        bottle.body.Velocity = Vector3.Zero;
        bottle.body.AngularVelocity = Vector3.Zero;
        bottle.body.Position = position;
        bottle.Transform.Position = position;
    }

    /// <summary>Drops the bottle below the level, where it dies on the next frame.</summary>
    public static void DropOutOfLevel(this LevelHarness h)
    {
        var p = h.Bottle.Transform.Position;
        h.Bottle.Teleport(new Vector3(p.X, -5f, p.Z));
        h.Step();
    }

    public static SoundLog ListenToSounds(this LevelHarness h)
    {
        var log = new SoundLog();
        AudioManager.Install(h.Runtime).Output = log;
        return log;
    }
}

/// <summary>An audio output that writes down which sound groups started.</summary>
internal sealed class SoundLog : IAudioOutput
{
    public List<string> Started { get; } = new();

    public int Count(string group) => Started.Count(g => g == group);

    public void Load(SoundBank bank) { }
    public void Start(AudioVoice voice) => Started.Add(voice.Group);
    public void Stop(AudioVoice voice) { }
    public void SetVolumePan(AudioVoice voice) { }
}
