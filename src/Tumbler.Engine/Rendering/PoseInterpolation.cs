using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// Asks for an object (and everything under it) to be drawn between its poses after the last two
/// physics steps (<see cref="RenderInterpolation"/>), and tells where it is drawn. Every rigid
/// body is drawn so already; this is for an object moved in the physics step without a body of
/// its own, and for whoever needs the drawn pose: cameras that follow the object read
/// <see cref="DrawnPosition"/>.
/// </summary>
public sealed class PoseInterpolation : Behaviour
{
    DrawnPose? pose;
    RenderInterpolation? system;

    bool Drawn => pose != null && system is { Enabled: true };

    /// <summary>Where the object is drawn this frame (its transform's position before the first step).</summary>
    public Vector3 DrawnPosition => Drawn ? pose!.Position(Scene.Engine.Time) : Transform.Position;

    public Quaternion DrawnRotation => Drawn ? pose!.Rotation(Scene.Engine.Time) : Transform.Rotation;

    protected internal override void OnEnable()
    {
        system = Scene.GetSystem<RenderInterpolation>();
        pose = system.Track(Transform);
    }

    protected internal override void OnDisable()
    {
        if (pose != null) Scene.FindSystem<RenderInterpolation>()?.Untrack(Transform);
        pose = null;
    }
}
