using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects;

/// <summary>
/// A platform that moves its own body along a path driven by one running tween: it takes its
/// body and starting positions when switched on and stops when switched off. The path starts
/// when the level is played (<see cref="LevelPlay"/>).
/// </summary>
public abstract class PathMover : GenericInteractive
{
    public Rigidbody? body;
    public Vector3 initLocalPos;
    public Vector3 initGlobalPos;
    public Tween? mover;

    /// <summary>Runs asked for before the level was played, made when it is.</summary>
    int heldRuns;
    IDisposable? waitForPlay;

    public override void Init()
    {
        body = GetComponent<Rigidbody>();
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = ParentPosition;
        RunWhenPlayed();
    }

    protected override void OnEnable()
    {
        Init();
        RunWhenPlayed();
    }

    protected override void OnDisable()
    {
        mover?.Kill();
        StopWaiting();
    }

    protected override void OnDestroy() => StopWaiting();

    /// <summary>Starts the path from its beginning, stopping a running one.</summary>
    public abstract void Run();

    /// <summary>The body at <paramref name="offset"/> from the parent node.</summary>
    protected void MoveFromParent(Vector3 offset) => MoveBody(body, ParentPosition + offset);

    void RunWhenPlayed()
    {
        if (waitForPlay != null)
        {
            heldRuns++;
            return;
        }
        heldRuns = 1;
        waitForPlay = LevelPlay.WhenPlayed(RunHeld);
    }

    void RunHeld()
    {
        var runs = heldRuns;
        heldRuns = 0;
        waitForPlay?.Dispose();
        waitForPlay = null;
        for (var i = 0; i < runs; i++) Run();
    }

    void StopWaiting()
    {
        heldRuns = 0;
        waitForPlay?.Dispose();
        waitForPlay = null;
    }
}
