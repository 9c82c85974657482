using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// Draws a physics-driven object (and everything under it) between its poses after the last two
/// physics steps, by how far the frame has come towards the next step. Steps run at 50 Hz and
/// frames at 60 Hz or more: without this every sixth frame repeats a pose and the motion stutters.
/// Only the picture moves: the transform keeps the simulated pose, so the simulation is the same
/// with or without it. A move made outside the physics step (a spawn, a revive) is drawn at once.
/// Cameras that follow the object read <see cref="DrawnPosition"/>.
/// </summary>
public sealed class PoseInterpolation : Behaviour
{
    Vector3 previousPosition, currentPosition, drawnPosition;
    Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity, drawnRotation = Quaternion.Identity;
    bool hasPoses;
    long evaluatedFrame = -1;

    /// <summary>Where the object is drawn this frame (its transform's position before the first step).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            Evaluate();
            return drawnPosition;
        }
    }

    public Quaternion DrawnRotation
    {
        get
        {
            Evaluate();
            return drawnRotation;
        }
    }

    protected internal override void OnEnable()
    {
        hasPoses = false;
        Scene.GetSystem<RenderInterpolation>().Add(this);
    }

    protected internal override void OnDisable() => Scene.FindSystem<RenderInterpolation>()?.Remove(this);

    /// <summary>After a physics step: the pose it left becomes the newest of the two.</summary>
    internal void Record()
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

    void Evaluate()
    {
        var frame = Scene.Engine.Time.FrameCount;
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
            return;
        }
        var time = Scene.Engine.Time;
        var alpha = time.FixedDeltaTime > 0 ? Math.Clamp(time.FixedAccumulator / time.FixedDeltaTime, 0f, 1f) : 1f;
        drawnPosition = Vector3.Lerp(previousPosition, currentPosition, alpha);
        drawnRotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
    }

    /// <summary>What turns the simulated world matrix of anything under this object into the drawn one (v' = v * M).</summary>
    internal Matrix4x4 DrawDelta()
    {
        Evaluate();
        return Matrix4x4.CreateTranslation(-currentPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(currentRotation)) *
               Matrix4x4.CreateFromQuaternion(drawnRotation) * Matrix4x4.CreateTranslation(drawnPosition);
    }
}
