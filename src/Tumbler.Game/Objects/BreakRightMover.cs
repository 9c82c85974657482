using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects;

/// <summary>
/// A shelf that gives way: the first time the bottle touches it, it turns about its origin by
/// <see cref="angleTurn"/> degrees and stays tipped. Switching it off and on puts it level again.
/// </summary>
public sealed class BreakRightMover : GenericInteractive
{
    const string TipSound = "wood_shelf_02";

    public Transform? parent;
    public Rigidbody? body;
    /// <summary>Degrees about the depth axis; negative drops the far (+x) end.</summary>
    public float angleTurn = -30f;
    public float timeAnim = 3f;
    public Vector3 initLocalPos;
    public Vector3 initGlobalPos;
    public float angle;
    /// <summary>The running tip, or null while the shelf is level or already tipped.</summary>
    public Tween? tweenRot;
    /// <summary>True once the shelf has tipped all the way.</summary>
    public bool triggered;

    public override void Init()
    {
        parent = Transform.Parent;
        body = GetComponent<Rigidbody>();
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = ParentPosition;
    }

    protected override void OnEnable()
    {
        Init();
        SetLevel();
        tweenRot = null;
    }

    protected override void OnDisable()
    {
        triggered = false;
        SetLevel();
        tweenRot?.Kill();
        tweenRot = null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(GameTags.Player)) return;
        if (tweenRot != null || triggered) return;
        ObjectSounds.PlayOnce(this, TipSound);
        angle = 0;
        tweenRot = Scene.Tweens().To(() => angle, v => angle = v, angleTurn, timeAnim)
            .SetEase(Ease.OutSine)
            .OnUpdate(Turn)
            .OnComplete(() =>
            {
                tweenRot = null;
                triggered = true;
            })
            .SetLink(this);
    }

    void Turn()
    {
        var rotation = Euler.ToQuaternion(0, 0, angle);
        if (body != null) body.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }

    void SetLevel()
    {
        if (body == null)
        {
            Transform.Rotation = Quaternion.Identity;
            return;
        }
        body.Rotation = Quaternion.Identity;
        // The tip's last move may still wait for the next step: replace it, or it would undo this.
        body.MoveRotation(Quaternion.Identity);
    }
}
