using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// One object's poses after the last two physics steps and where it is drawn between them
/// (see <see cref="RenderInterpolation"/>). Shared by everything that asked for the object to be
/// interpolated (its body, a <see cref="PoseInterpolation"/>), counted so the last one to leave
/// ends it.
/// </summary>
internal sealed class DrawnPose
{
    public readonly Transform Transform;
    internal int Users;
    Vector3 previousPosition, currentPosition, drawnPosition;
    Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity, drawnRotation = Quaternion.Identity;
    bool hasPoses;
    long evaluatedFrame = -1;

    public DrawnPose(Transform transform) => Transform = transform;

    /// <summary>Drawn somewhere else than its simulated pose this frame (between two different steps).</summary>
    public bool Moving { get; private set; }

    public Vector3 Position(GameTime time)
    {
        Evaluate(time);
        return drawnPosition;
    }

    public Quaternion Rotation(GameTime time)
    {
        Evaluate(time);
        return drawnRotation;
    }

    /// <summary>Starts again from the pose the transform has now (switched on again, teleported).</summary>
    public void Reset()
    {
        hasPoses = false;
        evaluatedFrame = -1;
    }

    /// <summary>After a physics step: the pose it left becomes the newest of the two.</summary>
    public void Record()
    {
        var t = Transform;
        if (!hasPoses)
        {
            previousPosition = t.Position;
            previousRotation = t.Rotation;
            hasPoses = true;
        }
        else
        {
            previousPosition = currentPosition;
            previousRotation = currentRotation;
        }
        currentPosition = t.Position;
        currentRotation = t.Rotation;
        evaluatedFrame = -1;
    }

    public void Evaluate(GameTime time)
    {
        var frame = time.FrameCount;
        if (frame == evaluatedFrame) return;
        evaluatedFrame = frame;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!hasPoses || position != currentPosition || rotation != currentRotation)
        {
            // Moved since the last step by something else than physics: shown where it now is.
            previousPosition = currentPosition = drawnPosition = position;
            previousRotation = currentRotation = drawnRotation = rotation;
            hasPoses = true;
            Moving = false;
            return;
        }
        if (previousPosition == currentPosition && previousRotation == currentRotation)
        {
            // At rest: nothing to blend (most bodies of a level, most of the time).
            drawnPosition = currentPosition;
            drawnRotation = currentRotation;
            Moving = false;
            return;
        }
        var alpha = time.FixedDeltaTime > 0 ? Math.Clamp(time.FixedAccumulator / time.FixedDeltaTime, 0f, 1f) : 1f;
        drawnPosition = Vector3.Lerp(previousPosition, currentPosition, alpha);
        drawnRotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
        Moving = drawnPosition != currentPosition || drawnRotation != currentRotation;
    }

    /// <summary>What turns the simulated world matrix of anything under this object into the drawn one (v' = v * M).</summary>
    public Matrix4x4 DrawDelta(GameTime time)
    {
        Evaluate(time);
        return Matrix4x4.CreateTranslation(-currentPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(currentRotation)) *
               Matrix4x4.CreateFromQuaternion(drawnRotation) * Matrix4x4.CreateTranslation(drawnPosition);
    }
}
