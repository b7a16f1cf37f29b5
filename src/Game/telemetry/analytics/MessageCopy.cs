namespace Vantrell.Gameplay.Analytics;

/// <summary>Copies a message's entries, in order, into a working map (a plain add: a key already there is an error).</summary>
internal static class MessageCopy
{
    public static void AddTo(Dictionary<string, object?> target, IReadOnlyDictionary<string, object?>? message)
    {
        switch (message)
        {
            case null:
                return;
            case Dictionary<string, object?> map:
                // The struct enumerator: reporters' own maps are plain dictionaries, copied without an allocation.
                foreach (var (name, value) in map)
                {
                    target.Add(name, value);
                }

                return;
            default:
                foreach (var (name, value) in message)
                {
                    target.Add(name, value);
                }

                return;
        }
    }
}
