using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// Runs the analytics start-up once the play scene's components exist: bottle unlocks are
/// reported from then on, the facade's start-up begins and advert revenue is tracked.
/// </summary>
public sealed class AnalyticsStartup : Behaviour
{
    protected override void Awake() => AnalyticsServices.Install(Scene.Engine);

    protected override void Start()
    {
        var runtime = Scene.Engine;
        AnalyticsServices.Install(runtime);
        AppAnalytics.ListenToUnlocks(GameData.Instance);
        Guard(runtime.Log, AppAnalytics.Initialize());
        AdRevenueTracker.Initialize(runtime);
    }

    /// <summary>Lets a start-up task run on; a fault ends it with a line in the log instead of vanishing.</summary>
    internal static void Guard(Log log, Task task) =>
        task.ContinueWith(t => log.Error("services: a start-up task failed: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
