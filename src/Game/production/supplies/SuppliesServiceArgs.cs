using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Supplies;

/// <summary>Where the level's supply flows lie.</summary>
public sealed class SuppliesServiceArgs
{
    public Transform? Root { get; set; }
}
