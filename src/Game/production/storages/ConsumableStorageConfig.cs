using Newtonsoft.Json;

namespace Vantrell.Gameplay.Storages;

/// <summary>A storage's config record: the pile's capacity and the time a self-serving customer takes per item.</summary>
public sealed class ConsumableStorageConfig
{
    [JsonProperty("MaxAmount")]
    public int MaxAmount { get; set; }

    [JsonProperty("OutDuration")]
    public float OutDuration { get; set; }
}
