using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Tests.Objects;

/// <summary>
/// A bare headless scene with a room node to put moving furniture in, and on request the real
/// bottle controller, a quest manager and a sound log. Frames are 1/60 s, physics steps 0.02 s.
/// </summary>
internal sealed class MoverRig : IDisposable
{
    public const int Seed = 12345;

    readonly Shapes shapes = new();

    public MoverRig(int level = 0)
    {
        Runtime = new EngineRuntime(Seed);
        GameData.Use(Runtime, new MemoryPreferences()).CurrentLevel = level;
        Scene = Runtime.LoadScene("movers", _ => { });
        Host = new HeadlessHost(Runtime);
        Room = Scene.CreateObject("Room").Transform;
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public Transform Room { get; }
    public PhysicsSystem Physics => Scene.GetSystem<PhysicsSystem>();

    /// <summary>Builds the named furniture at (x, y) of the room and answers its root.</summary>
    public GameObject Build(string type, float x = 0, float y = 0, float w = 0, float h = 0) =>
        Furniture.Build(new BuildContext(Scene, shapes, Room), new LayoutPart { Type = type, X = x, Y = y, W = w, H = h });

    /// <summary>The bottle as the play scene makes it (without a skin), spawned standing on <paramref name="feet"/>.</summary>
    public BottleControl Bottle(Vector3 feet)
    {
        var obj = Scene.CreateObject("Bottle");
        obj.Tag = GameTags.Player;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.ConstrainToXYPlane = true;
        body.EnableCcd = true;
        var col = obj.AddComponent<CylinderCollider>();
        col.Radius = 0.15f;
        col.Height = 0.8f;
        col.Friction = 0.8f;
        var control = obj.AddComponent(new BottleControl { body = body, modelRoot = Scene.CreateObject("Model", obj.Transform).Transform });
        control.SpawnAtPosition(feet);
        return control;
    }

    /// <summary>Something tagged as the player that is not the bottle: a small falling box.</summary>
    public GameObject PlayerBox(Vector3 at)
    {
        var obj = Scene.CreateObject("PlayerBox");
        obj.Tag = GameTags.Player;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        obj.AddComponent<Rigidbody>();
        return obj;
    }

    /// <summary>A quest manager with quests switched on and one current quest of <paramref name="goal"/> (ten to do).</summary>
    public QuestManager Quests(QuestType goal = QuestType.RideSkateBoard)
    {
        Scene.CreateObject("ABManager").AddComponent<ABManager>().isQuestEnabled = true;
        var quests = Scene.CreateObject("QuestManager").AddComponent<QuestManager>();
        quests.currentQuestDetails.Add(new QuestDetails { questID = 1, questType = goal, targetCount = 10, rewardValue = 1 });
        return quests;
    }

    public SoundTrace Sounds()
    {
        var trace = new SoundTrace();
        AudioManager.Install(Runtime).Output = trace;
        return trace;
    }

    public void Frames(int frames) => Host.Run(frames);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(maxSeconds * 60)), $"{what} within {maxSeconds} s");

    public void Dispose() => Runtime.Quit();
}

/// <summary>An audio output that writes down which sound groups started and stopped.</summary>
internal sealed class SoundTrace : IAudioOutput
{
    public List<(string Group, GameObject? Attached)> Started { get; } = new();
    public List<string> Stopped { get; } = new();

    public int Starts(string group) => Started.Count(s => s.Group == group);
    public int Stops(string group) => Stopped.Count(g => g == group);

    public void Load(SoundBank bank) { }
    public void Start(AudioVoice voice) => Started.Add((voice.Group, voice.Attached));
    public void Stop(AudioVoice voice) => Stopped.Add(voice.Group);
    public void SetVolumePan(AudioVoice voice) { }
}
