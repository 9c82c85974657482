/*
 * Keeps scene transforms and physics bodies in agreement around a step. SyncIn runs before it and
 * pushes collider offsets, mass, outside transform changes and requested moves into the world;
 * SyncOut runs after it and writes the resulting poses back. Version numbers tell the two
 * directions apart: each side marks a transform as seen once handled, so only later changes count
 * as outside moves. Kinematic targets span both halves, set as velocities in SyncIn and finished
 * in SyncOut.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumbler.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Pushes what changed on the scene side into the world, right before a step.</summary>
    void SyncIn(float dt)
    {
        // Goes first because it can rebuild shapes, which alters the body list, and can set
        // MassDirty, which the loop below then applies in the same step.
        SyncColliderPoses();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var j = body.J;
            var t = body.Owner;
            if (body.IsStatic)
            {
                if (t.Version == body.SeenVersion) continue;
                j.Position = t.Position;
                j.Orientation = t.Rotation;
                body.MarkSeen();
                continue;
            }

            // Mass comes before the moves, since MoveDynamic turns pending torque into spin
            // through the body's inertia.
            if (body.MassDirty) ApplyMass(body);
            if (t.Version != body.SeenVersion) PullTransform(body);

            var rb = body.Rb!;
            if (rb.IsKinematic) MoveKinematic(body, rb, dt);
            else MoveDynamic(body, rb);
            // Handled after the moves above, because they wake the body and would undo the sleep.
            if (rb.SleepPending)
            {
                rb.SleepPending = false;
                if (rb.StartsAsleep && !rb.IsKinematic) j.SetActivationState(false);
            }
            body.StepStartVelocity = j.Velocity;
        }
    }

    /// <summary>
    /// The transform moved outside physics. When only an ancestor moved, the body is carried
    /// along without losing its contacts; when the body itself was placed, it is teleported.
    /// </summary>
    static void PullTransform(PhysicsBody body)
    {
        var t = body.Owner;
        var j = body.J;
        // The world pose changed but the local one did not, so an ancestor did the moving. Without
        // a parent the change must be the body's own.
        var carried = t.Parent != null && t.LocalPosition == body.SeenLocalPosition && t.LocalRotation == body.SeenLocalRotation;
        if (carried)
        {
            ref var data = ref j.Data;
            data.Position = t.Position;
            data.Orientation = t.Rotation;
        }
        else
        {
            j.Position = t.Position;
            j.Orientation = t.Rotation;
        }
        j.SetActivationState(true);
        body.MarkSeen();
    }

    /// <summary>
    /// Gives the body the velocity that covers the distance to its target in one step: 0.1 units
    /// away with dt 0.02 gives 5 units per second. The target flags stay set, since SyncOut needs
    /// them to finish the move.
    /// </summary>
    static void MoveKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var j = body.J;
        body.KinematicMoved = rb.HasMovePosition || rb.HasMoveRotation;
        if (!body.KinematicMoved) return;
        j.Velocity = rb.HasMovePosition ? rb.Mask((rb.MoveTargetPosition - (Vector3)j.Position) / dt, true) : Vector3.Zero;
        j.AngularVelocity = rb.HasMoveRotation ? rb.Mask(AngularVelocityTowards(j.Orientation, rb.MoveTargetRotation, dt), false) : Vector3.Zero;
        j.SetActivationState(true);
    }

    /// <summary>
    /// Applies a dynamic body's requests, placement first and then velocity changes. Each request
    /// is cleared once used, so it acts in one step only.
    /// </summary>
    static void MoveDynamic(PhysicsBody body, Rigidbody rb)
    {
        var j = body.J;
        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            // Placing through the raw pose keeps the contact cache (the setters clear it).
            ref var data = ref j.Data;
            if (rb.HasMovePosition) data.Position = rb.MoveTargetPosition;
            if (rb.HasMoveRotation) data.Orientation = rb.MoveTargetRotation;
            rb.HasMovePosition = rb.HasMoveRotation = false;
            j.SetActivationState(true);
        }
        if (rb.PendingLinear != Vector3.Zero)
        {
            j.Velocity = rb.Mask((Vector3)j.Velocity + rb.PendingLinear, true);
            rb.PendingLinear = Vector3.Zero;
            j.SetActivationState(true);
        }
        if (rb.PendingTorque != Vector3.Zero || rb.PendingAngularDelta != Vector3.Zero)
        {
            JVector torque = rb.PendingTorque;
            // The torque is not multiplied by dt: it acts as an impulse, and inverse inertia turns
            // it straight into a change of angular velocity.
            var delta = (Vector3)JVector.Transform(torque, j.Data.InverseInertiaWorld) + rb.PendingAngularDelta;
            j.AngularVelocity = rb.Mask((Vector3)j.AngularVelocity + delta, false);
            rb.PendingTorque = rb.PendingAngularDelta = Vector3.Zero;
            j.SetActivationState(true);
        }
    }

    /// <summary>
    /// Finds the constant spin that turns one orientation into the other within dt. A quarter turn
    /// has sinHalf and W near 0.707, so the angle is about 1.571, and with dt 0.02 the speed is
    /// about 78.5 radians per second.
    /// </summary>
    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so 270 degrees becomes 90 the other way round.
        if (dq.W < 0) dq = -dq;
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        // With almost no rotation the axis is undefined, and the division below would blow up.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// Colliders whose transform changed: a new world scale rebuilds the shape; a child collider
    /// that moved against its body updates its offset in place.
    /// </summary>
    void SyncColliderPoses()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.Body;
            if (body == null || c.Transform.Version == c.SeenVersion) continue;
            c.SeenVersion = c.Transform.Version;
            // The shape was built for the old scale, so it is made anew; Attach records the new
            // scale and version.
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                Detach(c);
                Attach(c);
                i = colliders.IndexOf(c);
                continue;
            }
            // A collider on its body's own transform moves with the body and needs no new offset.
            // Static bodies end here too, as Attach makes the collider's transform their owner.
            if (c.Transform == body.Owner) continue;
            RelativePose(body, c, out var pos, out var rot);
            var shape = c.Shape!;
            var m = JMatrix.CreateFromQuaternion(rot);
            // When body and collider move together the version changes but the offset does not;
            // stopping here spares a mass update and a wake-up.
            if (Vector3.DistanceSquared(shape.Translation, pos) < PoseEpsilon * PoseEpsilon && SameMatrix(shape.Transformation, m)) continue;
            shape.Translation = pos;
            shape.Transformation = m;
            body.MassDirty = true;
            if (body.IsStatic) body.J.Position = body.J.Position;
            else body.J.SetActivationState(true);
        }
    }

    /// <summary>
    /// Compares the sum of all nine absolute differences with the tolerance, not each element by
    /// itself.
    /// </summary>
    static bool SameMatrix(in JMatrix a, in JMatrix b) =>
        MathF.Abs(a.M11 - b.M11) + MathF.Abs(a.M12 - b.M12) + MathF.Abs(a.M13 - b.M13) +
        MathF.Abs(a.M21 - b.M21) + MathF.Abs(a.M22 - b.M22) + MathF.Abs(a.M23 - b.M23) +
        MathF.Abs(a.M31 - b.M31) + MathF.Abs(a.M32 - b.M32) + MathF.Abs(a.M33 - b.M33) < 1e-5f;

    /// <summary>Writes the poses of moving bodies back to their transforms, right after a step.</summary>
    void SyncOut()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsStatic) continue;
            var j = body.J;
            var rb = body.Rb!;
            // Taken even if the body is inactive, so the target is reached and its flags are
            // cleared.
            if (rb.IsKinematic && body.KinematicMoved)
            {
                // Land exactly on the target and stop: the next MovePosition sets a new velocity.
                ref var data = ref j.Data;
                if (rb.HasMovePosition) data.Position = rb.MoveTargetPosition;
                if (rb.HasMoveRotation) data.Orientation = rb.MoveTargetRotation;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                rb.HasMovePosition = rb.HasMoveRotation = false;
                body.KinematicMoved = false;
            }
            else if (!j.IsActive) continue;

            var w = (Vector3)j.AngularVelocity;
            var max = rb.MaxAngularVelocity;
            // Scales the spin down but keeps its axis: speed 10 with a limit of 7 is multiplied by
            // 0.7.
            if (w.LengthSquared() > max * max) j.AngularVelocity = w * (max / w.Length());

            var t = body.Owner;
            t.Position = j.Position;
            t.Rotation = j.Orientation;
            // Marks the pose just written as known; otherwise the next SyncIn would take it for an
            // outside move, teleport the body and wake it.
            body.MarkSeen();
        }
    }
}
