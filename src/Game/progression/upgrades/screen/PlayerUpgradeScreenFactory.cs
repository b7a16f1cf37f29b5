/*
 * Leaves screen creation to the base factory and supplies the pool that its Create sets first.
 */
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>The player's upgrade screens, from the active level's layout.</summary>
public sealed class PlayerUpgradeScreenFactory : UpgradeScreenFactory
{
    public PlayerUpgradeScreenFactory(GameplayPoolsService pools, UIRect parent, LevelsLoadService levelsLoadService)
        : base(pools, parent, levelsLoadService)
    {
    }

    /// <summary>
    /// A level without an entry in this keyed set fails here, even if it has a general upgrade
    /// screen.
    /// </summary>
    protected override IInstancePool GetPool() => Pools.PlayerUpgradeScreensPool.Get(ActiveLevelId);
}
