using System.Numerics;
using Vantrell.Configs;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// The level's upgrade stations, registered by id with their saved level and paid amount, and the level lookups
/// every upgradeable stat goes through. The level start-up calls <see cref="WorldObjectsServiceBase{TId,TBlackboard}.Init"/>
/// after the unlock and level services and before every consumer of upgrades, then Run. A negative saved level
/// reads as level 0 in every lookup. Main thread only.
/// </summary>
public sealed class UpgradesService : WorldObjectsServiceBase<WorldObjectId, UpgradeBlackboard>
{
    private readonly UpgradeServiceArgs _args;
    private readonly IPersistenceService _persistence;
    private readonly IConfigsService _configs;
    private readonly RatingService _ratingService;
    private readonly LevelsLoadService? _levelsLoadService;

    public UpgradesService(
        UpgradeServiceArgs args, IPersistenceService persistence, IConfigsService configs, RatingService ratingService,
        LevelsLoadService? levelsLoadService = null)
        : base(RootOf(args))
    {
        _args = args;
        _persistence = persistence;
        _configs = configs;
        _ratingService = ratingService;
        _levelsLoadService = levelsLoadService;
    }

    /// <summary>The index of the level being played (0 where no level loader is at hand).</summary>
    public int GetMap() => _levelsLoadService?.GetActiveLevelIndex() ?? 0;

    /// <summary>
    /// The level entry for <paramref name="level"/> as a <typeparamref name="T"/>; none when the list is empty, an
    /// invalid cast when the entry is another type. A level at or past the end stands for the last entry, so levels
    /// bought before a list was shortened keep their best entry. With <paramref name="withRequirements"/> the entry
    /// needs the current rating to meet the item's and its own required rating, or the base entry is given instead.
    /// </summary>
    public T? GetUpgradeLevelConfig<T>(IUpgradeItemConfig config, int level, bool withRequirements) where T : class
    {
        ArgumentNullException.ThrowIfNull(config);
        var count = config.LevelCount;
        if (count == 0)
        {
            return null;
        }

        var index = Math.Clamp(level, 0, count - 1);
        var entry = config.GetLevel(!withRequirements || HasEnoughRating(config, CurrentRating, index) ? index : 0);
        return (T)entry;
    }

    /// <summary><see cref="HasEnoughRating(IUpgradeItemConfig,int,int)"/> with the level's current rating.</summary>
    public bool HasEnoughRating(IUpgradeItemConfig config, int level) => HasEnoughRating(config, CurrentRating, level);

    /// <summary>
    /// The rating meets the item's required rating, the level exists and the rating meets that level's required
    /// rating, tested in that order, so a level past the end reads no entry and is never enough.
    /// </summary>
    public bool HasEnoughRating(IUpgradeItemConfig config, int rating, int level)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (rating < config.RequiredRating)
        {
            return false;
        }

        var index = Math.Max(level, 0);
        return index < config.LevelCount && rating >= config.GetLevel(index).RequiredRating;
    }

    /// <summary>Whether the level exists in the item's list.</summary>
    public bool HasUpgrade(IUpgradeItemConfig config, int level)
    {
        ArgumentNullException.ThrowIfNull(config);
        return Math.Max(level, 0) < config.LevelCount;
    }

    /// <summary>Updates every station's distance to the player; called on every pass of the player's motion.</summary>
    public void SetPlayerPosition(Vector3 position)
    {
        var stations = Objects;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station.Blackboard is { } blackboard)
            {
                blackboard.DistanceToPlayer.Value = Vector3.Distance(position, station.Transform.Position);
            }
        }
    }

    protected override UpgradeBlackboard CreateBlackboard(WorldObjectFlowBase<UpgradeBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        var station = flow as UpgradeFlow ?? throw new InvalidOperationException($"{flow.Name}: an upgrade station needs an UpgradeFlow");
        blackboard.Id = station.Id;
        var saved = _persistence.GetOrCreate(station.Id);
        blackboard.Config = _configs.Get<UpgradeConfig>(station.ConfigId);
        blackboard.UpgradeLevelPersistence = saved.GetOrAdd<UpgradePersistentComponent>();
        blackboard.UpgradeConsumablesPersistence = saved.GetOrAdd<UpgradeConsumablesPersistentComponent>();
        blackboard.UpgradesService = this;
        blackboard.RequiredConsumableId = _args.RequiredConsumableId;
        blackboard.RatingService = _ratingService;
        blackboard.MaxPlayerDistanceToShow = _args.MaxPlayerDistanceToShow;
        return blackboard;
    }

    private int CurrentRating => _ratingService.GetRatingProp().CurrentValue;

    private static Engine.Scenes.Transform RootOf(UpgradeServiceArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Root ?? throw new InvalidOperationException("UpgradeServiceArgs has no Root for the upgrade stations");
    }
}
