/*
 * Answers lookups from record factories given to Add, and passes ids it has no fitting record for
 * to the wrapped service.
 */
using Vantrell.Configs;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>Records of the tests' own over the real configuration; counts the lookups of each id.</summary>
internal sealed class ProbeConfigs : IConfigsService
{
    private readonly IConfigsService _inner;
    private readonly Dictionary<string, Func<object>> _records = new();

    public ProbeConfigs(IConfigsService inner)
    {
        _inner = inner;
    }

    public Dictionary<string, int> Lookups { get; } = new();

    public void Add(string id, Func<object> record) => _records[id] = record;

    public bool TryGet<T>(string configId, out T? config)
    {
        // Counted before the search, so lookups that fail or go to the inner service count as
        // well.
        Lookups[configId] = Lookups.GetValueOrDefault(configId) + 1;
        // The factory runs on each lookup, and a record of another type than T falls through.
        if (_records.TryGetValue(configId, out var make) && make() is T record)
        {
            config = record;
            return true;
        }

        return _inner.TryGet(configId, out config);
    }
}
