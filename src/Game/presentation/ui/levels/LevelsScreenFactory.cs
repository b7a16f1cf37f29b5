using Vantrell.Engine.UI;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Levels;

/// <summary>Levels maps from the level's levels screen pool, under the level's screen parent.</summary>
public sealed class LevelsScreenFactory : ScreenFactoryBase<LevelsScreen>
{
    public LevelsScreenFactory(GameplayPoolsService pools, UIRect parent)
        : base(pools.LevelsScreensPool, parent)
    {
    }
}
