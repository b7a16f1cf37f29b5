using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Configs;

/// <summary>Names the config record of the world object it sits on; set in scene data.</summary>
public sealed class ConfigIdProvider : Component
{
    [Serialized]
    private string _id = string.Empty;

    public string Id => _id;
}
