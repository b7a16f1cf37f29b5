using Newtonsoft.Json;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Persistence;

/// <summary>For each delayed notification, by the hash of its name, the id of its scheduled notification.</summary>
public sealed class PushNotificationsPersistentComponent : PersistentComponent
{
    [JsonProperty("NameHashToId")]
    public Dictionary<int, int> NameHashToId { get; } = new();
}
