namespace Tumbler.Engine;

/// <summary>Drives <see cref="EngineReactive"/> from a scene; installs it for the runtime when added.</summary>
public sealed class ReactiveClock : SceneSystem
{
    /// <summary>Runs after coroutines and tweens.</summary>
    public override int Order => 10_200;

    public EngineReactive Reactive { get; private set; } = null!;

    protected internal override void Initialize() => Reactive = EngineReactive.Install(Scene.Engine);

    protected internal override void OnAfterUpdate() => Reactive.Advance();
}
