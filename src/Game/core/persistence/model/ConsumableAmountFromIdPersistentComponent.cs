using Newtonsoft.Json;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Persistence;

/// <summary>Items of each consumable a storage holds, keyed by the consumable id's text; not saved while empty.</summary>
public sealed class ConsumableAmountFromIdPersistentComponent : PersistentComponent, IShouldSerialize
{
    [JsonProperty("Amount")]
    public Dictionary<string, int> Amount { get; } = new(StringComparer.Ordinal);

    [JsonIgnore]
    public bool ShouldSerialize => Amount.Count > 0;
}
