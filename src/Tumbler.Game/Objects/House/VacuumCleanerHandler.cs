using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.House;

/// <summary>A standing vacuum cleaner: the first time the bottle lands on it the bottle gets its jumps back.</summary>
public sealed class VacuumCleanerHandler : Behaviour
{
    public bool isJumpSetZero;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        var isBottle = PropContacts.IsBottle(other);
        var log = Scene.Engine.Log;
        if (log.Enabled) log.Info("BottleControl :3: " + other.Name + " :: " + (isJumpSetZero ? "True" : "False") + " :: " + (isBottle ? "True" : "False"));
        if (!isBottle || isJumpSetZero) return;
        isJumpSetZero = true;
        if (GetComponent<Rigidbody>() is { } body) Scene.Destroy(body);
        SingletonRegistry.Require<IPlayerBottle>().ResetJumpForVacuumCleaner();
    }

    /// <summary>Arms the handler again (for animation events).</summary>
    public void setJumpZero() => isJumpSetZero = false;
}
