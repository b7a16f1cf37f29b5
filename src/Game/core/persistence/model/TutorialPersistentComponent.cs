using Newtonsoft.Json;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Persistence;

/// <summary>The step the mission chain stands at and that step's saved progress.</summary>
public sealed class TutorialPersistentComponent : PersistentComponent
{
    [JsonProperty("Step", Order = 0)]
    public int Step { get; set; }

    [JsonProperty("Progress", Order = 1)]
    public int Progress { get; set; }
}
