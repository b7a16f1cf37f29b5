using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Levels;

/// <summary>Where the level's buildings lie.</summary>
public sealed class LevelBuildingServiceArgs
{
    public Transform? Root { get; set; }
}
