using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Screens;

namespace Vantrell.Gameplay.Levels;

/// <summary>What a level building's parts share: what it takes to open the levels map.</summary>
public sealed class LevelBuildingBlackboard : WorldObjectBlackboardBase
{
    public ScreenFactoryBase<LevelsScreen>? LevelsScreenFactory { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public LevelsService? LevelsService { get; set; }

    public LevelsLoadService? LevelsLoadService { get; set; }
}
