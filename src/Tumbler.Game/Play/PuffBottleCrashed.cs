using System.Collections;
using Tumbler.Engine;
using Tumbler.Game.World;

namespace Tumbler.Game.Play;

/// <summary>The bottle vanishes in a puff and comes back at the last checkpoint; the run goes on.</summary>
public sealed class PuffBottleCrashed : BottleCrashedControl
{
    const float StepSeconds = 0.25f;

    public Template? puffEffect;
    readonly List<MeshRenderer> hidden = new();

    /// <summary>The bottle has vanished in its puff where it crashed.</summary>
    public event Action? OnVanished;
    /// <summary>The bottle has puffed back in at its checkpoint; the run goes on.</summary>
    public event Action? OnReappeared;

    public void SetPuffEffect(Template effect) => puffEffect = effect;

    public override void OnBottleCrashed() => StartCoroutine(Puff());

    IEnumerator Puff()
    {
        yield return new WaitForSeconds(StepSeconds);
        var bottle = BottleControl.Instance;
        if (bottle == null) yield break;
        SpawnPuff(bottle);
        hidden.Clear();
        bottle.GameObject.GetComponentsInChildren(hidden, includeInactive: true);
        foreach (var r in hidden) r.Enabled = false;
        OnVanished?.Invoke();

        yield return new WaitForSeconds(StepSeconds);
        var world = WorldControl.Instance;
        if (world != null)
        {
            world.UpdateCheckpoints();
            bottle.ReviveAtPosition(world.LastCheckpoint);
        }
        if (CameraFollow.Instance != null) CameraFollow.Instance.smoothFollow = true;

        yield return new WaitForSeconds(StepSeconds);
        SingletonRegistry.Require<GameManager>().LevelRevive(false);
        SpawnPuff(bottle);
        foreach (var r in hidden)
            if (!r.IsDestroyed) r.Enabled = true;
        hidden.Clear();
        GameTitle.Instance?.HideImmediate();
        OnReappeared?.Invoke();
    }

    void SpawnPuff(BottleControl bottle)
    {
        if (puffEffect != null)
            Scene.Instantiate(puffEffect, bottle.Transform.Position, System.Numerics.Quaternion.Identity);
    }
}
