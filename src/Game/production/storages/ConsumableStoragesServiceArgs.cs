using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Storages;

/// <summary>Where the level's storage flows lie.</summary>
public sealed class ConsumableStoragesServiceArgs
{
    public Transform? Root { get; set; }
}
