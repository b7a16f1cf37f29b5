using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Weapons;

public sealed class WeaponsServiceArgs
{
    /// <summary>Under which the level's weapon flows lie.</summary>
    public Transform? Root { get; set; }
}
