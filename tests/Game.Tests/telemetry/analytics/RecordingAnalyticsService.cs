using Vantrell.Gameplay.Analytics;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

/// <summary>Keeps every event reported, with a copy of its message (callers reuse their maps).</summary>
internal sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<(string Key, Dictionary<string, object?>? Message)> Events { get; } = new();

    /// <summary>Each entry: how many events had been reported when the buffer was asked for.</summary>
    public List<int> SendRequests { get; } = new();

    public void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null) =>
        Events.Add((key, message is null ? null : new Dictionary<string, object?>(message)));

    public void SendEventsBuffer() => SendRequests.Add(Events.Count);
}
