using System.Collections;

namespace Tumbler.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a coroutine owned by this behaviour. Its first step runs at once, inside this call;
    /// later steps run where its yields ask (see <see cref="CoroutineSystem"/>). Throws when the
    /// behaviour is disabled, inactive or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' cannot start a coroutine while disabled or inactive");
        return Scene.GetSystem<CoroutineSystem>().Start(this, routine);
    }

    /// <summary>Stops a coroutine of this behaviour; a finished or foreign handle is ignored.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine == null || coroutine.Owner != this || !coroutine.IsRunning) return;
        Scene.FindSystem<CoroutineSystem>()?.Stop(coroutine);
    }

    /// <summary>Stops every coroutine this behaviour started.</summary>
    public void StopAllCoroutines() => Scene.FindSystem<CoroutineSystem>()?.StopAll(this);
}
