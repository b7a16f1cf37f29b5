/*
 * Passes events on to the SDK in a map borrowed for the length of one call, so the SDK must be
 * done with it when Report returns.
 */
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Copies each event's message into a pooled map and hands it to the device's analytics sink.</summary>
public sealed class SdkAnalyticsService : IAnalyticsService
{
    private readonly IAnalyticsSdk _sdk;
    private readonly DictionaryPool<string, object?> _pool;

    public SdkAnalyticsService(IAnalyticsSdk sdk, DictionaryPool<string, object?> pool)
    {
        _sdk = sdk;
        _pool = pool;
    }

    public void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null)
    {
        var parameters = _pool.Pop();
        try
        {
            // A null message adds nothing, so the SDK gets an empty map, not null.
            MessageCopy.AddTo(parameters, message);

            _sdk.Report(key, parameters);
        }
        finally
        {
            // Runs even if copying or reporting throws, so the map still returns to the pool.
            _pool.Push(parameters);
        }
    }

    public void SendEventsBuffer() => _sdk.SendEventsBuffer();
}
