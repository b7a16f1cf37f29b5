/*
 * Carries what one map opening needs; any property may be null, and the map's presenters throw
 * InvalidOperationException on reaching a missing one.
 */
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Levels;

/// <summary>What one opening of the levels map works with.</summary>
public sealed class LevelsScreenPresenterArgs
{
    public ScreenFactoryBase<LevelsScreen>? LevelsScreenFactory { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public LevelsService? LevelsService { get; set; }

    public LevelsLoadService? LevelsLoadService { get; set; }
}
