namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// The one sink of analytics events. Implementations read <paramref name="message"/> during the call only and keep
/// no reference to it, since callers reuse their maps.
/// </summary>
public interface IAnalyticsService
{
    void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null);

    void SendEventsBuffer();
}
