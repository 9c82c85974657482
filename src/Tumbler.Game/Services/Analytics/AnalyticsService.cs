namespace Tumbler.Game.Services.Analytics;

/// <summary>Which outside service an event is meant for.</summary>
public enum AnalyticsService
{
    /// <summary>Progression, named design events, advert events and custom dimensions.</summary>
    Game,
    /// <summary>Named app events with parameters, for the social network's advertising.</summary>
    Social,
    /// <summary>Standard level events, advert revenue and a user property, alongside remote configuration.</summary>
    Usage,
    /// <summary>Install attribution: started once, no game events.</summary>
    Attribution,
}
