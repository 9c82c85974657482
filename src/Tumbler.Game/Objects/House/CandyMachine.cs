using R3;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>A gumball machine that spills candy when anything knocks it, for a few seconds.</summary>
public sealed class CandyMachine : Behaviour
{
    public ParticleSystem? emitter;
    /// <summary>Milliseconds the candy keeps coming after a knock.</summary>
    public int timeToTurnOn = 5000;

    IDisposable? turnOff;

    protected override void OnCollisionEnter(Collision collision)
    {
        Scene.Engine.Log.Info("Candy collider....");
        emitter?.Play();
        // A new knock starts the count again, so the candy runs its full time after the last one.
        turnOff?.Dispose();
        Scene.GetSystem<ReactiveClock>();
        var clock = EngineReactive.Install(Scene.Engine).TimeProvider;
        turnOff = Observable.Timer(TimeSpan.FromMilliseconds(timeToTurnOn), clock)
            .Subscribe(_ =>
            {
                if (emitter != null && !emitter.IsDestroyed) emitter.Stop();
            });
    }

    protected override void OnDestroy() => turnOff?.Dispose();
}
