using System.Text;
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>Where events that may be sent end up.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent e);
}
