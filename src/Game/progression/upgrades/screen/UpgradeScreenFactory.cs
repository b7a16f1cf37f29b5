using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Screens;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// General upgrade screens, from the pool of the active level's layout: the pool is chosen at every
/// <see cref="Create"/>, so each level can lay its screen out its own way. A level without a layout fails with the
/// keyed pools' "Can't find {0} binding".
/// </summary>
public class UpgradeScreenFactory : ScreenFactoryBase<UpgradeScreen>
{
    private readonly GameplayPoolsService _pools;
    private readonly LevelsLoadService _levelsLoadService;

    public UpgradeScreenFactory(GameplayPoolsService pools, UIRect parent, LevelsLoadService levelsLoadService)
        : base(NoPoolYet.Instance, parent)
    {
        _pools = pools;
        _levelsLoadService = levelsLoadService;
    }

    public override UpgradeScreen Create()
    {
        SetPool(GetPool());
        return base.Create();
    }

    protected GameplayPoolsService Pools => _pools;

    /// <summary>The active level's id, read at the moment a screen is made.</summary>
    protected WorldObjectId ActiveLevelId => _levelsLoadService.GetActiveLevelData().Id;

    protected virtual IInstancePool GetPool() => _pools.UpgradeScreensPool.Get(ActiveLevelId);

    /// <summary>Stands in until the first <see cref="Create"/> chooses the level's pool.</summary>
    private sealed class NoPoolYet : IInstancePool
    {
        public static readonly NoPoolYet Instance = new();

        public GameObject Pop(bool activateOnPop = true) => throw new InvalidOperationException("No upgrade screen pool chosen yet");

        public void Push(GameObject instance) => throw new InvalidOperationException("No upgrade screen pool chosen yet");

        public void EnsurePooledObjectCount(int count)
        {
        }
    }
}
