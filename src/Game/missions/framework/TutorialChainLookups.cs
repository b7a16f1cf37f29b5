/*
 * Answers the chain check's questions by reading pooled prefabs and the level catalogue. Facts
 * hands the private lookups to a TutorialChainFacts as callbacks, so nothing is popped until a
 * rule asks. Each lookup pops an instance without activating it, copies what it needs into a cache
 * and pushes it back in a finally block. Without pools the answers turn lenient or null, so a rule
 * cannot fail merely because screens are unavailable.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Levels;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// What the chain check asks of the catalogue and the level's screens: which levels the map can pick, and which
/// upgrades an area's screen sells on this level. Each screen is taken from its pool once, read and given back.
/// </summary>
internal sealed class TutorialChainLookups
{
    private readonly LevelsLoadService _levelsLoad;
    private readonly GameplayPoolsService? _pools;
    /// <summary>
    /// Keyed by the pool group, not by area, so two areas using the same group share one set;
    /// entries are not cleared and keep the level that was active at the first read.
    /// </summary>
    private readonly Dictionary<WorldObjectsPool, HashSet<Guid>> _panels = new();
    private readonly Dictionary<Guid, IReadOnlyCollection<Type>> _customerWorks = new();
    private HashSet<Guid>? _mapLevelIds;

    public TutorialChainLookups(LevelsLoadService levelsLoad, GameplayPoolsService? pools)
    {
        _levelsLoad = levelsLoad;
        _pools = pools;
    }

    /// <summary>
    /// The root is captured because the upgrade lookup must search the level for the area; the
    /// caches belong to this object and serve every facts object it makes.
    /// </summary>
    public TutorialChainFacts Facts(Transform root) => new(root, IsMapLevel, (area, upgrade) => HasUpgradePanel(root, area, upgrade), CustomerWorks);

    // Each customer kind is taken from its pool once, read and given back.
    private IReadOnlyCollection<Type>? CustomerWorks(CreatureId kind)
    {
        if (_pools is null)
        {
            // Null means the works are unknown, while an empty set means the customer was read and
            // has none.
            return null;
        }

        if (_customerWorks.TryGetValue(kind.Guid, out var known))
        {
            return known;
        }

        var pool = _pools.CreaturesPool.Get(kind);
        var instance = pool.Pop(activateOnPop: false);
        var works = new HashSet<Type>();
        try
        {
            foreach (var work in instance.GetComponent<Creatures.CustomerFlow>()?.Works ?? [])
            {
                if (work is not null)
                {
                    // Stores the exact runtime type, so looking up a base type finds nothing.
                    works.Add(work.GetType());
                }
            }
        }
        finally
        {
            pool.Push(instance);
        }

        _customerWorks.Add(kind.Guid, works);
        return works;
    }

    private bool IsMapLevel(WorldObjectId id)
    {
        // The catalogue is asked first, so an uncatalogued level is refused even without pools;
        // with them, the level also needs an item on the map screen.
        if (_levelsLoad.GetLevelData(id) is null)
        {
            return false;
        }

        if (_pools is null)
        {
            return true;
        }

        if (_mapLevelIds is null)
        {
            _mapLevelIds = new HashSet<Guid>();
            var pool = _pools.LevelsScreensPool;
            var screen = pool.Pop(activateOnPop: false);
            try
            {
                foreach (var item in screen.GetComponent<LevelsScreen>()?.GetMapItemViews() ?? [])
                {
                    _mapLevelIds.Add(item.LevelId.Guid);
                }
            }
            finally
            {
                pool.Push(screen);
            }
        }

        return _mapLevelIds.Contains(id.Guid);
    }

    private bool HasUpgradePanel(Transform root, WorldObjectId areaId, WorldObjectId upgradeId)
    {
        if (_pools is null)
        {
            return true;
        }

        UpgradeAreaInteractable? zone = null;
        foreach (var flow in root.Root.GameObject.GetComponentsInChildren<UpgradeAreaFlow>(includeInactive: true))
        {
            if (flow.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } id && id.Equals(areaId))
            {
                zone = flow.GameObject.GetComponentsInChildren<UpgradeAreaInteractable>(includeInactive: true).FirstOrDefault();
                break;
            }
        }

        // The zone's type picks the screen group; an area that is not found, or has no
        // interactable, falls to the general upgrade screens.
        var pools = zone switch
        {
            PlayerUpgradeAreaInteractable => _pools.PlayerUpgradeScreensPool,
            AssistantUpgradeAreaInteractable => _pools.AssistantsUpgradeScreensPool,
            _ => _pools.UpgradeScreensPool,
        };
        if (!_panels.TryGetValue(pools, out var ids))
        {
            ids = new HashSet<Guid>();
            _panels.Add(pools, ids);
            var levelId = _levelsLoad.GetActiveLevelData().Id;
            // A group with no screen for the active level leaves the set empty, so every upgrade
            // asked of it gets false.
            if (pools.GetKeys().Any(k => k.Equals(levelId)))
            {
                var pool = pools.Get(levelId);
                var screen = pool.Pop(activateOnPop: false);
                try
                {
                    foreach (var info in screen.GetComponent<UpgradeScreen>()?.GetScreens() ?? [])
                    {
                        if (info.IdOrNull is { } id)
                        {
                            ids.Add(id.Guid);
                        }
                    }
                }
                finally
                {
                    pool.Push(screen);
                }
            }
        }

        return ids.Contains(upgradeId.Guid);
    }
}
