namespace Tumbler.Game.Progress;

/// <summary>
/// Receives the bottle-unlock report the profile sends whenever a bottle is marked owned.
/// The analytics facade implements it and hands itself to <see cref="GameData.UnlockAnalytics"/>.
/// </summary>
public interface IBottleUnlockAnalytics
{
    void ReportBottleUnlocked(EBottleType bottle);
}
