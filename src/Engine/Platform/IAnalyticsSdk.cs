namespace Vantrell.Engine.Platform;

/// <summary>
/// The analytics sink of the device. <see cref="Report"/> reads <paramref name="parameters"/> (nested maps included)
/// during the call and keeps no reference to them: callers clear and reuse their maps as soon as it returns.
/// Values are text, 32- and 64-bit integers, booleans, null and maps of text to value.
/// </summary>
public interface IAnalyticsSdk
{
    void Report(string eventName, IReadOnlyDictionary<string, object?> parameters);

    /// <summary>Asks the sink to hand on what it has buffered.</summary>
    void SendEventsBuffer();
}
