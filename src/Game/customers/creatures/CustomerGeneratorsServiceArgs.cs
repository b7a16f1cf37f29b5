using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Where customers live and spawn, and the level's order table.</summary>
public sealed class CustomerGeneratorsServiceArgs
{
    /// <summary>The parent of the spawned customers.</summary>
    public Transform? Root { get; set; }

    /// <summary>The spawn points are below it.</summary>
    public Transform? GeneratorsRoot { get; set; }

    public List<OrderInfo> OrderInfos { get; set; } = new();
}
