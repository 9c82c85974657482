/*
 * Keeps two kinds of state: fsm tells whether the bottle is in play or dead, while isInAir and
 * jumps describe the current flight. FixedUpdate and Update do nothing while fsm is Undefined, so
 * a spawn or revive has to come first. Kick sets the velocity and plans the flip, FixedUpdate
 * plays it step by step, and a landing clears isInAir to end it. Ground contact, the grill or a
 * fall leads to Died, and ReviveAtPosition back to Grounded.
 */
using System.Numerics;
using R3;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

/// <summary>
/// The player's bottle: kicks it into the air, drives its scripted flip, judges contacts as
/// landings, touches or deaths, and publishes its status and crash.
/// </summary>
public sealed partial class BottleControl : Behaviour, IPlayerBottle
{
    public enum State { Grounded = 0, InAir = 1, Died = 2, Undefined = 3 }

    public struct BottleStatus
    {
        public float travelledDistance;
        public bool isLanded;
    }

    public delegate void BottleCrashedDelegate();

    const float DegToRad = 0.017453292f;
    const float RadToDeg = 57.29578f;
    /// <summary>Contacts within this many frames of a kick are the surface being left.</summary>
    const int KickContactGuardFrames = 3;
    const float StuckSqrSpeed = 0.0001f;
    const float FallDeathY = -1.0f;
    const float GroundedGravity = 9.8f;
    /// <summary>Half the bottle's height: a spawn puts its centre this far above the point.</summary>
    const float SpawnLift = 0.4f;

    public static BottleControl? Instance => SingletonRegistry.Current<BottleControl>();

    public float firstKickPower = 1.0f;
    public Vector3 firstKickVector = new(2.615f, 11.138f, 0);
    public float secondKickPower = 1.0f;
    public Vector3 secondKickVector = new(2.615f, 11.138f, 0);
    public float torqPower = -720f;
    public int flips = 2;
    public float overshootTimeKoeff = 1.6f;
    public float gravity = 25.082f;
    public float speedKoeff = 1.0f;

    public bool isInAir;
    public int jumps;
    public float jumpTimer;
    public float jumpHalfTime;
    public float startAngle;
    public float finishAngle;
    /// <summary>
    /// Where distance is measured from. Only SpawnAtPosition moves it, so a revive keeps counting
    /// from the spawn.
    /// </summary>
    public float startX;
    /// <summary>
    /// Far in the past, yet halved so that subtracting the current frame in the contact guard
    /// doesn't overflow.
    /// </summary>
    public int lastKickFrame = int.MinValue / 2;
    public int lastCollideFrame = int.MinValue / 2;
    public BottleStatus currentStatus;

    public Rigidbody body = null!;
    public Transform modelRoot = null!;
    public GameObject? steam;
    public ParticleSystem? smoke;
    public BottlesSettings? bottlesSettings;
    public BottleBlackEffect? blackEffect;

    StateMachine<State> fsm = null!;
    Subject<BottleStatus> subjBottleStatus = null!;
    Tween? smokeHide;

    public event BottleCrashedDelegate? OnBottleCrashed;
    /// <summary>Raised after each kick and after each landing (for the effects).</summary>
    public event Action? OnKicked, OnLanded;

    public int TotalLanded { get; set; }
    public bool IsInAir => isInAir;
    public State CurrentState => fsm.State;

    public Observable<BottleStatus> BottleStatusAsObservable() => subjBottleStatus;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        // Registered under the interface as well, so props that know only IPlayerBottle find this
        // same object.
        Scene.Singletons.Register<IPlayerBottle>(this);
        subjBottleStatus = new Subject<BottleStatus>();
        fsm = new StateMachine<State>(this);
        fsm.ChangeState(State.Undefined);
        GameData.Instance.OnCurrentBottleChanged += OnCurrentBottleChanged;
    }

    protected override void Start() => UpdateModel();

    protected override void OnDestroy()
    {
        GameData.Instance.OnCurrentBottleChanged -= OnCurrentBottleChanged;
        subjBottleStatus.Dispose();
    }

    void OnCurrentBottleChanged() => UpdateModel();

    /// <summary>Rebuilds the skin under <see cref="modelRoot"/> from the selected bottle.</summary>
    public void UpdateModel()
    {
        var data = bottlesSettings?.GetBottleData(GameData.Instance.CurrentBottle);
        if (data?.bottlePrefab == null) return;
        // Backwards, because each immediate destroy shrinks the child list. The black effect
        // collects its renderers last, once the new skin is in place.
        for (var i = modelRoot.ChildCount - 1; i >= 0; i--)
            Scene.DestroyImmediate(modelRoot.GetChild(i).GameObject);
        Scene.Instantiate(data.bottlePrefab, modelRoot);
        blackEffect?.InitializeEffect();
    }

    /// <summary>Body tilt about the depth axis in [0, 360); upright is 0.</summary>
    public float BodyAngle
    {
        get
        {
            var z = Euler.FromQuaternion(body.Rotation).Z;
            // The remainder keeps its sign, so a z of 90 gives -90 and then 270, while a z of -30
            // gives 30.
            var a = -z % 360f;
            while (a < 0) a += 360f;
            return a;
        }
    }

    Vector3 KickVelocity(int kickNumber) =>
        kickNumber == 1 ? firstKickVector * firstKickPower : secondKickVector * secondKickPower;

    public void Kick(bool withSound)
    {
        if (fsm.State == State.Died) return;
        // With the kicks used up, another is allowed only to free a bottle that is in the air but
        // practically still (slower than 0.01 units a second).
        if (jumps >= flips)
        {
            if (!isInAir) return;
            if (body.Velocity.LengthSquared() >= StuckSqrSpeed) return;
            Scene.Engine.Log.Info("Bottle stucks");
        }

        body.ResetInertiaTensor();
        var v = KickVelocity(jumps + 1);
        body.Velocity = v;
        body.MaxAngularVelocity = MathF.Abs(torqPower * DegToRad);
        jumpTimer = 0;
        // Time to the top of the arc, stretched: with the defaults 11.138 / 25.082 is about 0.44
        // s, times 1.6 about 0.71 s. The flip is spread over this time.
        jumpHalfTime = overshootTimeKoeff * MathF.Abs(v.Y / gravity);

        var angle = BodyAngle;
        startAngle = angle;
        // How far to turn, not the angle to stop at; start plus turn is a multiple of 360, so the
        // flip ends upright. From 0 on the ground it turns 360; from 300 the remaining 60 is too
        // little and becomes 420; from 200 in the air it turns 520.
        finishAngle = 360f - angle;
        if (finishAngle < 90f || isInAir) finishAngle += 360f;

        isInAir = true;
        jumps++;
        currentStatus.isLanded = false;
        lastKickFrame = Time.FrameCount;
        if (withSound) Sounds.Play(this, "bottle_jump");
        OnKicked?.Invoke();
    }

    public void SpawnAtPosition(Vector3 worldPos)
    {
        startX = worldPos.X;
        ReviveAtPosition(worldPos);
    }

    public void ReviveAtPosition(Vector3 worldPos)
    {
        // The bottle may still be a child of something it was riding, which would carry it away
        // from the new spot.
        if (Transform.Parent != null) Transform.SetParent(null, worldPositionStays: true);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.ResetInertiaTensor();
        var p = worldPos + new Vector3(0, SpawnLift, 0);
        body.Position = p;
        body.Rotation = Quaternion.Identity;
        // Set along with the body because SendStatus below reads the transform; a stale position
        // would bring the old distance straight back.
        Transform.Position = p;

        jumps = 0;
        TotalLanded = 0;
        isInAir = false;
        fsm.ChangeState(State.Grounded);
        currentStatus.travelledDistance = 0;
        SendStatus();
    }

    /// <summary>
    /// Gives the kicks back without ending the flight: isInAir stays as it was.
    /// </summary>
    public void ResetJumps() => jumps = 0;
    public void ResetJumpForVacuumCleaner() => jumps = 0;
    public void SetSpeedKoeff(float value) => speedKoeff = value;
    public void SetOvershootKoeff(float value) => overshootTimeKoeff = value;

    public void ShowSteam() => steam?.SetActive(true);
    public void HideSteam() => steam?.SetActive(false);

    public void ShowSmoke()
    {
        if (smoke == null) return;
        smoke.GameObject.SetActive(true);
        smoke.Play();
    }

    public void HideSmokeWithDelay(float seconds)
    {
        // Only the latest request counts; an earlier one left pending would stop the smoke too
        // soon.
        smokeHide?.Kill();
        smokeHide = this.DelayedCall(seconds, () => smoke?.Stop());
    }

    public void ResetEffects()
    {
        blackEffect?.ResetColors();
        if (smoke == null) return;
        smoke.Stop();
        smoke.GameObject.SetActive(false);
    }

    public void OnTouchedFireGrill()
    {
        // A second ApplyEffect would save black over the real colours, so a dead bottle is left
        // alone.
        if (fsm.State == State.Died) return;
        fsm.ChangeState(State.Died);
        blackEffect?.ApplyEffect();
        // Comes after the state change, since Died_Enter zeroes the velocity.
        body.Velocity = new Vector3(0, 1, 0);
    }

    protected override void FixedUpdate()
    {
        if (fsm.State == State.Undefined) return;
        if (isInAir)
        {
            body.AddForce(new Vector3(0, -gravity, 0), ForceMode.Acceleration);
            var v = body.Velocity;
            // Jumps already counts the last kick, so this is the velocity that kick gave; its y
            // caps the climb, whatever else pushes the bottle up.
            var k = KickVelocity(jumps);
            body.Velocity = new Vector3(v.X, MathF.Min(v.Y, k.Y), v.Z);
        }
        else
        {
            body.AddForce(new Vector3(0, -GroundedGravity, 0), ForceMode.Acceleration);
        }

        if (!isInAir) return;
        if (speedKoeff <= 1.0f) speedKoeff = 1.0f;
        // A speedKoeff above 1 brings the turn forward: at 2, a quarter of the time gives half the
        // turn. With no flip time the turn counts as finished, which avoids dividing by zero.
        var t = jumpHalfTime > 0 ? MathF.Pow(jumpTimer / jumpHalfTime, 1f / speedKoeff) : 1f;
        var angle = startAngle + finishAngle * Math.Clamp(t, 0f, 1f);
        // Advanced after use, so the first step still shows startAngle; held at the end, so the
        // bottle stays upright until it lands.
        jumpTimer = MathF.Min(jumpTimer + Time.FixedDeltaTime, jumpHalfTime);
        body.MoveRotation(Euler.ToQuaternion(0, 0, -angle));
    }

    protected override void Update()
    {
        if (fsm.State == State.Undefined) return;
        SendStatus();

        if (Input.GetKey(Key.LeftShift)) Time.TimeScale = 0.01f;
        if (Input.GetKeyUp(Key.LeftShift)) Time.TimeScale = 1f;

        if (fsm.State != State.Died && Transform.Position.Y < FallDeathY)
            fsm.ChangeState(State.Died);
    }

    void SendStatus()
    {
        var d = Transform.Position.X - startX;
        // Keeps the furthest point reached; moving back doesn't lower it.
        if (d > currentStatus.travelledDistance) currentStatus.travelledDistance = d;
        currentStatus.isLanded = !isInAir;
        subjBottleStatus.OnNext(currentStatus);
    }

    void Died_Enter()
    {
        if (QuestManager.Instance != null) QuestManager.Instance.isLevelStarted = false;
        // Listeners run before the velocities are set, so any velocity they give the body is
        // overwritten by the tumble.
        OnBottleCrashed?.Invoke();
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(Random.Range(-150f, 150f), Random.Range(-150f, 150f), Random.Range(-150f, 150f));
    }
}
