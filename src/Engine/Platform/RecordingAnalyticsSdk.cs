namespace Vantrell.Engine.Platform;

/// <summary>
/// An analytics sink that keeps a deep copy of every report (tests): nested maps are copied into new ordered lists
/// of entries, so what was recorded stays as it was when the caller reuses its maps.
/// </summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public List<RecordedAnalyticsEvent> Events { get; } = new();

    /// <summary>How many times the buffer was asked for, and after how many events each time.</summary>
    public List<int> SendRequests { get; } = new();

    public void Report(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        Events.Add(new RecordedAnalyticsEvent(eventName, Copy(parameters)));

    public void SendEventsBuffer() => SendRequests.Add(Events.Count);

    private static IReadOnlyList<KeyValuePair<string, object?>> Copy(IReadOnlyDictionary<string, object?> map)
    {
        var copy = new List<KeyValuePair<string, object?>>(map.Count);
        foreach (var (key, value) in map)
        {
            // Boxes are copied too: a sender may rewrite its boxes in place once the call has returned.
            object? kept = value switch
            {
                IReadOnlyDictionary<string, object?> nested => Copy(nested),
                int number => number,
                long number => number,
                bool flag => flag,
                _ => value,
            };
            copy.Add(new KeyValuePair<string, object?>(key, kept));
        }

        return copy;
    }
}

/// <summary>One recorded report: the event name and its parameters in order; a nested map is itself a list of entries.</summary>
public sealed record RecordedAnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    public IEnumerable<string> Keys => Parameters.Select(static p => p.Key);

    public object? this[string key] => Parameters.First(p => p.Key == key).Value;

    public bool Has(string key) => Parameters.Any(p => p.Key == key);

    /// <summary>The entries of the nested map under <paramref name="key"/>.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> Nested(string key) =>
        (IReadOnlyList<KeyValuePair<string, object?>>)this[key]!;
}
