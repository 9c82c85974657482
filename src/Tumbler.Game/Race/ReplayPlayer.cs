using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Race;

/// <summary>
/// One race opponent: it plays back a recorded run, one sample per physics step, after a short
/// start delay of its own, and reports when it crosses the finish. It never pushes anything:
/// its only collider is a trigger that notices the finish line.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public const float MinDelay = 0.15f;
    public const float MaxDelay = 0.5f;

    public BottlesSettings? bottlesSettings;
    public Transform modelRoot = null!;
    public MultiplayerPlayerInfo? playerInfo;
    public PremiumBottle? premiumBottle;
    public ReplayData? data;
    public int currentIndex;
    public float delay;
    public float elapsedTime;
    /// <summary>Left where the opponent vanishes and where it comes back, on a recorded revive.</summary>
    public Template? puffEffect;
    bool finished;
    int nextRevive;

    public MultiplayerPlayerInfo? PlayerInfo => playerInfo;
    public bool Finished => finished;
    /// <summary>The skin it wears; null before <see cref="UpdateModel"/>.</summary>
    public EBottleType? Skin { get; private set; }
    /// <summary>True once the last sample has been applied.</summary>
    public bool IsAtEnd => data != null && currentIndex >= data.pointsInTime.Count;

    protected override void Awake() => delay = Random.Range(MinDelay, MaxDelay);

    protected override void Update()
    {
        if (elapsedTime < delay) elapsedTime += Time.DeltaTime;
    }

    protected override void FixedUpdate()
    {
        if (elapsedTime >= delay) Move();
    }

    /// <summary>Stores the recording and puts the opponent on its first sample.</summary>
    public void SetData(ReplayData replay)
    {
        data = replay;
        currentIndex = 0;
        nextRevive = 0;
        modelRoot.GameObject.SetActive(true);
        Move();
    }

    /// <summary>
    /// Applies the next sample exactly; past the last one the opponent stays put. On a recorded
    /// revive it vanishes in a puff where it crashed and puffs back in at its checkpoint.
    /// </summary>
    public void Move()
    {
        if (data == null || currentIndex >= data.pointsInTime.Count) return;
        var index = currentIndex++;
        var sample = data.pointsInTime[index];
        Transform.Position = sample.Position;
        Transform.Rotation = sample.Rotation;
        if (nextRevive >= data.revives.Count) return;
        var revive = data.revives[nextRevive];
        if (index == revive.vanish) Puff(false);
        if (index == revive.appear)
        {
            Puff(true);
            nextRevive++;
        }
    }

    /// <summary>Whether its bottle is to be seen (not between a recorded crash's two puffs).</summary>
    public bool IsShown => modelRoot.GameObject.ActiveSelf;

    void Puff(bool shown)
    {
        if (puffEffect != null) Scene.Instantiate(puffEffect, Transform.Position, Quaternion.Identity);
        modelRoot.GameObject.SetActive(shown);
    }

    /// <summary>Dresses the opponent in <paramref name="skin"/>: a collider-free copy of its catalog model.</summary>
    public void UpdateModel(EBottleType skin)
    {
        for (var i = modelRoot.ChildCount - 1; i >= 0; i--)
            Scene.DestroyImmediate(modelRoot.GetChild(i).GameObject);
        premiumBottle = null;
        Skin = skin;
        var model = bottlesSettings?.GetBottleData(skin)?.bottlePrefab;
        if (model == null) return;
        var obj = Scene.Instantiate(model, modelRoot);
        foreach (var c in obj.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        premiumBottle = obj.GetComponentInChildren<PremiumBottle>(true);
        if (premiumBottle == null) return;
        // Its own logic follows the player's bottle; the opponent drives it instead.
        premiumBottle.Enabled = false;
        premiumBottle.StopParticles();
    }

    public void PlayParticles() => premiumBottle?.PlayParticles();

    protected override void OnTriggerEnter(Collider other)
    {
        if (finished || !IsFinish(other.Transform)) return;
        finished = true;
        SingletonRegistry.Require<MultiplayerManager>().FinishLevel(this);
    }

    static bool IsFinish(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.CompareTag(GameTags.Finish)) return true;
        return false;
    }

    /// <summary>
    /// The opponent template: a kinematic body with a bottle-sized trigger, an empty model root
    /// and a name tag above it.
    /// </summary>
    public static Template CreateTemplate(BottlesSettings? catalog, Template? puff = null) => new("ReplayPlayer", (scene, parent) =>
    {
        var obj = scene.CreateObject("ReplayPlayer", parent);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = obj.AddComponent<CylinderCollider>();
        trigger.Radius = 0.15f;
        trigger.Height = 0.8f;
        trigger.IsTrigger = true;
        var modelRoot = scene.CreateObject("Model", obj.Transform);
        var info = MultiplayerPlayerInfo.Create(scene, obj.Transform, modelRoot.Transform);
        obj.AddComponent(new ReplayPlayer { bottlesSettings = catalog, modelRoot = modelRoot.Transform, playerInfo = info, puffEffect = puff });
        return obj;
    });
}
