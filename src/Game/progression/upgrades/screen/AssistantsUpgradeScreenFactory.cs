/*
 * Replaces only the pool choice of the base factory, whose Create calls GetPool anew before making
 * each screen.
 */
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>The assistants' upgrade screens, from the active level's layout.</summary>
public sealed class AssistantsUpgradeScreenFactory : UpgradeScreenFactory
{
    public AssistantsUpgradeScreenFactory(GameplayPoolsService pools, UIRect parent, LevelsLoadService levelsLoadService)
        : base(pools, parent, levelsLoadService)
    {
    }

    /// <summary>
    /// The id is looked up per call, so a level change takes effect at the next Create.
    /// </summary>
    protected override IInstancePool GetPool() => Pools.AssistantsUpgradeScreensPool.Get(ActiveLevelId);
}
