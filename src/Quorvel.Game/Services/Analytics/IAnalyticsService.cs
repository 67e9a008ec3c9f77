namespace Quorvel.Game.Services.Analytics;

/// <summary>The analytics service behind <see cref="AnalyticsUtility"/>: logs one event with its parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>Logs the event; never reports a result and never blocks the game for long.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
