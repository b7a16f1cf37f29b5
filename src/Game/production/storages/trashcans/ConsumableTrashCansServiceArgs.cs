using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>Where the level's trash can flows lie.</summary>
public sealed class ConsumableTrashCansServiceArgs
{
    public Transform? Root { get; set; }
}
