using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>
/// A platform that moves its own body along a path driven by one running tween: it takes its
/// body and starting positions and starts the path when switched on, and stops when switched off.
/// </summary>
public abstract class PathMover : GenericInteractive
{
    public Rigidbody? body;
    public Vector3 initLocalPos;
    public Vector3 initGlobalPos;
    public Tween? mover;

    public override void Init()
    {
        body = GetComponent<Rigidbody>();
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = ParentPosition;
        Run();
    }

    protected override void OnEnable()
    {
        Init();
        Run();
    }

    protected override void OnDisable() => mover?.Kill();

    /// <summary>Starts the path from its beginning, stopping a running one.</summary>
    public abstract void Run();

    /// <summary>The body at <paramref name="offset"/> from the parent node.</summary>
    protected void MoveFromParent(Vector3 offset) => MoveBody(body, ParentPosition + offset);
}
