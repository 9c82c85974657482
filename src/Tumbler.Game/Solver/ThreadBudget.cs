namespace Tumbler.Game.Solver;

/// <summary>
/// Threads a tool may still put to work: a solver takes what is free for one batch of attempts
/// and gives it back when the batch is done. A tool solving several levels keeps one thread per
/// level it runs and hands every thread whose levels are done to the budget, so the levels still
/// being searched use them and the tool never runs more threads than it was given.
/// </summary>
public sealed class ThreadBudget
{
    int free;

    /// <summary>A budget of <paramref name="free"/> threads free at the start (none below 0).</summary>
    public ThreadBudget(int free = 0) => this.free = Math.Max(0, free);

    /// <summary>Threads free now.</summary>
    public int Free => Volatile.Read(ref free);

    /// <summary>Takes up to <paramref name="most"/> free threads; answers how many were taken (perhaps 0).</summary>
    public int TryTake(int most)
    {
        while (true)
        {
            var now = Volatile.Read(ref free);
            var take = Math.Clamp(most, 0, now);
            if (take == 0) return 0;
            if (Interlocked.CompareExchange(ref free, now - take, now) == now) return take;
        }
    }

    /// <summary>Gives <paramref name="threads"/> back (taken earlier, or a worker that has nothing left to do).</summary>
    public void Give(int threads)
    {
        if (threads > 0) Interlocked.Add(ref free, threads);
    }
}
