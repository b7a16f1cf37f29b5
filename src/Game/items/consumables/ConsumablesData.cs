using Vantrell.Engine.Content;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// The catalogue of consumables, in content order. Lookups match ids by GUID (an id made from saved text finds its
/// entry) and return the first match; a kind the catalogue lacks is a contract violation and throws.
/// </summary>
public sealed class ConsumablesData : DataAsset
{
    [Serialized]
    private ConsumableData[] _entries = [];

    public ConsumablesData()
    {
    }

    internal ConsumablesData(params ConsumableData[] entries)
    {
        _entries = entries;
    }

    public IReadOnlyList<ConsumableData> Entries => _entries;

    public ConsumableData GetConsumableData(ScriptableId? id)
    {
        if (id is not null)
        {
            foreach (var entry in _entries)
            {
                if (id.Equals(entry.PersistenceId))
                {
                    return entry;
                }
            }
        }

        throw new InvalidOperationException($"{Name}: no consumable {(id is null ? "(none)" : id.ToString())}");
    }

    public int GetInitialAmount(ScriptableId? id) => GetConsumableData(id).InitialAmount;

    public string? GetSprite(ScriptableId? id) => GetConsumableData(id).Sprite;

    public string? GetName(ScriptableId? id) => GetConsumableData(id).GetName();

    /// <summary>The entries' ids in order, read anew on each enumeration; entries without an id are skipped.</summary>
    public IEnumerable<ConsumablePersistenceId> GetPersistenceIds()
    {
        foreach (var entry in _entries)
        {
            if (entry.PersistenceId is { } id)
            {
                yield return id;
            }
        }
    }
}
