using Tumbler.Engine;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>Plays a sound the first time something on the floor layer comes into the prop's volume.</summary>
public sealed class GroundTriggerSound : Behaviour
{
    public string soundName = "";
    public bool collided;

    protected override void OnTriggerEnter(Collider other)
    {
        if (collided || other.GameObject.Layer != Layers.Ground) return;
        ObjectSounds.PlayAttached(this, soundName);
        collided = true;
    }

    protected override void OnDisable() => collided = false;
}
