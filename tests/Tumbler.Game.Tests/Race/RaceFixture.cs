/*
 * Sets up a small scene with just a MultiplayerManager and a ReplayManager, so tests can drive
 * race opponents without the real play scene. The constructor first writes the player's profile,
 * then hooks the log, then loads the scene, whose callback hands the manager its recordings and
 * names as JSON text. Tests call the manager directly and move time on with Step, one fixed frame
 * per tick. Disposing the fixture quits the runtime it created.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;

namespace Tumbler.Game.Tests.Race;

/// <summary>
/// A bare scene with a replay manager on the race world, fed with the given recordings and
/// names; every skin's model has a solid box (which an opponent must switch off), and the
/// premium skins carry their sparkle.
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    public const double FrameDelta = 1.0 / 60.0;

    public RaceFixture(IEnumerable<ReplayData> recordings, IEnumerable<string>? names = null, int flagCount = 0,
        EBottleType playerSkin = EBottleType.BottleDefault, string? replayJson = null, int seed = 7)
    {
        Runtime = new EngineRuntime(seed);
        var profile = GameData.Use(Runtime, new MemoryPreferences());
        profile.CurrentProgress[WorldType.House] = 20;
        profile.CurrentWorld = WorldType.Multiplayer;
        // Race progress 0 makes level 0 the one being built. That is also the default level of
        // Straight, so such runs are picked up and a run of level 1 is passed over.
        profile.CurrentProgress[WorldType.Multiplayer] = 0;
        profile.CurrentBottle = playerSkin;

        // Hooked before the scene loads, so an error logged while the manager reads its JSON
        // already lands in LogLines.
        Runtime.Log.Sink = line => LogLines.Add(line);
        Flags = Enumerable.Range(0, flagCount).Select(i => new Sprite(RaceFlags.Draw(i))).ToList<Sprite?>();
        Scene = Runtime.LoadScene("Race", scene =>
        {
            scene.CreateObject("MultiplayerManager").AddComponent<MultiplayerManager>();
            // The fields are filled before the component is attached. A given replayJson wins over
            // the recordings, which lets a test pass damaged text. Names are quoted but not
            // escaped, so they must hold no quotes or backslashes; null names give an empty array.
            Manager = scene.CreateObject("ReplayManager").AddComponent(new ReplayManager
            {
                replayPlayerPrefab = ReplayPlayer.CreateTemplate(Catalog()),
                replayJson = replayJson ?? ReplayFiles.WriteRecordings(recordings),
                namesJson = "[" + string.Join(",", (names ?? []).Select(n => $"\"{n}\"")) + "]",
                flags = Flags,
            });
        });
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public ReplayManager Manager { get; private set; } = null!;
    public List<Sprite?> Flags { get; }
    public List<string> LogLines { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(FrameDelta);
    }

    public void Dispose() => Runtime.Quit();

    static bool IsPremium(EBottleType t) => t.ToString().StartsWith("BottlePremium", StringComparison.Ordinal);

    static BottlesSettings Catalog()
    {
        var settings = new BottlesSettings();
        // Walks the manager's own skin list, so each skin it can hand out has a catalogue entry.
        foreach (var skin in ReplayManager.bottleModels)
        {
            var premium = IsPremium(skin);
            var model = new Template(skin.ToString(), (scene, parent) =>
            {
                var root = scene.CreateObject(skin.ToString(), parent);
                var glass = scene.CreateObject("Glass", root.Transform);
                glass.AddComponent<BoxCollider>();
                if (premium) root.AddComponent(new PremiumBottle { particles = root.AddComponent<ParticleSystem>() });
                return root;
            });
            (premium ? settings.premiumBottleList : settings.bottleList).Add(new BottleData { bottleType = skin, bottlePrefab = model });
        }
        return settings;
    }

    /// <summary>A run on <paramref name="lane"/> of race level <paramref name="level"/> moving along x one unit per sample.</summary>
    public static ReplayData Straight(int lane, int samples = 10, int level = 0, float startX = 0)
    {
        // With lane 3 and startX 5, sample 2 lies at (7, 1.03, 3), turned 0.2 radians about z.
        var run = new ReplayData((int)WorldType.Multiplayer, level, lane);
        for (var i = 0; i < samples; i++)
            run.AddPoint(new Vector3(startX + i, 1 + lane * 0.01f, lane), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.1f));
        return run;
    }
}
