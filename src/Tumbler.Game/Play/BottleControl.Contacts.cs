/*
 * Sorts each new contact by what was hit, when, and which way the surface faces. Ground-layer
 * objects kill the bottle first; then HandleContact passes the contact to Land, which ends the
 * flight and gives the kicks back, or to Touch, which only reports to the quests. Both may also
 * report a landing on the side.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

public sealed partial class BottleControl
{
    const float LandingMinAngle = 15f;
    const float LandingMaxAngle = 165f;
    const string FloorColliderName = "Floor";

    protected override void OnCollisionEnter(Collision collision) =>
        HandleContact(collision.GameObject, collision.Contacts.Length == 0 ? null : collision.Contacts[0].Normal);

    /// <summary>
    /// Judges a contact that began with <paramref name="other"/>; <paramref name="normal"/> is the
    /// first contact point's normal (towards the bottle), null when the contact has no points.
    /// </summary>
    internal void HandleContact(GameObject other, Vector3? normal)
    {
        if (other.Layer == Layers.Ground)
        {
            GameManager.Instance?.DoHaptic(HapticFeedback.HapticForce.Heavy);
            fsm.ChangeState(State.Died);
        }

        // A kick on frame 100 mutes contacts up to frame 102, so the surface being left can't
        // count as a landing and hand the kick back.
        var frame = Time.FrameCount;
        if (Math.Abs(lastKickFrame - frame) < KickContactGuardFrames) return;
        if (normal is not { } n) return;

        // Direction of the normal in the xy plane: a floor (0, 1) gives 90 and lands, walls give 0
        // or 180 and a ceiling -90, which only touch. A second contact in the frame of a landing
        // is also just a touch.
        var theta = MathF.Atan2(n.Y, n.X) * RadToDeg;
        if (theta > LandingMinAngle && theta < LandingMaxAngle && lastCollideFrame != frame)
            Land(other);
        else
            Touch(other);
    }

    void Touch(GameObject other)
    {
        var quests = QuestManager.Instance;
        if (ABManager.Instance is not { isQuestEnabled: true } || quests == null) return;
        if (other.Name != FloorColliderName && !quests.bottleLandedOnSide) CheckSideLanding(quests);
        var tag = other.Tag;
        if (quests.lstAutoAddFromScripts.Contains(tag)) return;
        if (!quests.lstTouchAndEnableObjects.Contains(tag)) return;
        if (tag == Tags.Untagged) return;
        quests.UpdateQuestCompleteCountByType(other);
    }

    void Land(GameObject other)
    {
        var quests = QuestManager.Instance;
        if (ABManager.Instance is { isQuestEnabled: true } && quests != null)
        {
            var tag = other.Tag;
            if (!quests.lstAutoAddFromScripts.Contains(tag) && tag != Tags.Untagged)
                quests.UpdateQuestCompleteCountByType(other);
            if (other.Name != FloorColliderName && !quests.bottleLandedOnSide) CheckSideLanding(quests);
        }

        GameManager.Instance?.DoHaptic(HapticFeedback.HapticForce.Medium);
        var v = body.Velocity;
        body.ResetInertiaTensor();
        // Only the forward speed is dropped, so the bottle doesn't slide on along the surface.
        body.Velocity = new Vector3(0, v.Y, v.Z);
        body.AngularVelocity = Vector3.Zero;

        jumps = 0;
        isInAir = false;
        currentStatus.isLanded = true;
        TotalLanded++;
        lastCollideFrame = Time.FrameCount;
        OnLanded?.Invoke();
    }

    void CheckSideLanding(QuestManager quests)
    {
        // On its side means a tilt near 90 or 270 degrees; upside down at 180 doesn't count. The
        // flag is set before reporting, and both callers check it, so the report isn't repeated
        // while it stays set.
        var z = Transform.EulerAngles.Z;
        var onSide = (z > 70f && z < 120f) || (z > 250f && z < 300f);
        if (!onSide || Transform.Position.Y < 0.7f || !quests.isLevelStarted) return;
        quests.bottleLandedOnSide = true;
        quests.UpdateBottleLandOnSide();
    }
}
