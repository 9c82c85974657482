namespace Tumbler.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// A collider of this object (or of this body) started touching another one. Delivered after
    /// the physics step, so the handler may move or destroy things.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision c) { }

    /// <summary>A contact that began with <see cref="OnCollisionEnter"/> ended.</summary>
    protected internal virtual void OnCollisionExit(Collision c) { }

    /// <summary>A collider of this object started to overlap <paramref name="other"/>, one of the two being a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>An overlap that began with <see cref="OnTriggerEnter"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
}
