using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Levels;

/// <summary>The building's look; it has no behaviour of its own.</summary>
public sealed class LevelBuildingView : WorldObjectComponentBase<LevelBuildingBlackboard>
{
}
