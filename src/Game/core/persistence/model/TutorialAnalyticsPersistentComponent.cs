using Newtonsoft.Json;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Persistence;

/// <summary>The mission id the tutorial analytics tracker handled last.</summary>
public sealed class TutorialAnalyticsPersistentComponent : PersistentComponent
{
    [JsonProperty("MissionId")]
    public string? MissionId { get; set; }
}
