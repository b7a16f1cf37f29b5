namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Adds "common_payload" (every provider's keys, in order) after the message's own entries and hands the event on.
/// Both working maps come from the pool and go back to it, cleared, however the call ends, so the inner service
/// must read them during the call. A message that already holds "common_payload", or two providers adding one
/// key, fail the report with an exception.
/// </summary>
public sealed class CommonPayloadAnalyticsServiceDecorator : IAnalyticsService
{
    private readonly IAnalyticsService _inner;
    private readonly CommonPayloadProvidersStorage _providers;
    private readonly DictionaryPool<string, object?> _pool;

    public CommonPayloadAnalyticsServiceDecorator(IAnalyticsService inner, CommonPayloadProvidersStorage providers, DictionaryPool<string, object?> pool)
    {
        _inner = inner;
        _providers = providers;
        _pool = pool;
    }

    public void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null)
    {
        var payload = _pool.Pop();
        var parameters = _pool.Pop();
        try
        {
            var providers = _providers.Providers;
            for (var i = 0; i < providers.Count; i++)
            {
                providers[i].AddPayload(payload);
            }

            MessageCopy.AddTo(parameters, message);

            parameters.Add(CommonAnalytics.Messages.CommonPayload, payload);
            _inner.ReportEvent(key, parameters);
        }
        finally
        {
            _pool.Push(payload);
            _pool.Push(parameters);
        }
    }

    public void SendEventsBuffer() => _inner.SendEventsBuffer();
}
