using Vantrell.Gameplay.Analytics;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

/// <summary>Keeps every event reported, with a copy of its message (callers reuse their maps).</summary>
internal sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<(string Key, Dictionary<string, object?>? Message)> Events { get; } = new();

    /// <summary>Each entry: how many events had been reported when the buffer was asked for.</summary>
    public List<int> SendRequests { get; } = new();

    public void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null) =>
        Events.Add((key, message is null ? null : message.ToDictionary(e => e.Key, e => e.Value is int or long or bool ? Rebox(e.Value) : e.Value)));

    // A sender may rewrite its boxes in place once the call has returned.
    private static object Rebox(object value) => value switch
    {
        int number => number,
        long number => number,
        _ => (bool)value,
    };

    public void SendEventsBuffer() => SendRequests.Add(Events.Count);
}
