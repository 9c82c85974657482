namespace Tumbler.Engine;

/// <summary>
/// Marks an object as a one-shot effect (a burst, a puff, shards) and removes it once it has
/// played: <see cref="Lifetime"/> seconds of game time after it came. Everything under it goes
/// with it. Checks that count what a level leaves behind leave these out while they play, and can
/// tell one that outstays its time (<see cref="Overdue"/>).
/// </summary>
public sealed class OneShotEffect : Behaviour
{
    /// <summary>An effect still here this long after its lifetime was not removed.</summary>
    public const float OverdueAfter = 1f;

    /// <summary>Seconds from its coming to its removal.</summary>
    public float Lifetime = 1f;

    /// <summary>Game seconds since it came.</summary>
    public float Age { get; private set; }

    /// <summary>Still here well past its lifetime: something keeps it from being removed.</summary>
    public bool Overdue => Age > Lifetime + OverdueAfter;

    protected internal override void Update()
    {
        Age += Time.DeltaTime;
        if (Age >= Lifetime) Scene.Destroy(GameObject);
    }

    /// <summary>Whether <paramref name="t"/> is a one-shot effect or part of one.</summary>
    public static bool IsPartOfOne(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<OneShotEffect>() != null) return true;
        return false;
    }
}
