using R3;
using Vantrell.Configs;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// What an owner of upgradeable stats (the player, an assistant) does with each stat's record and station: the
/// load-time checks, which add one line per problem to the caller's list so every problem is named at once, the
/// station's saved level and the entry for a level. Main thread only.
/// </summary>
public sealed class StatUpgrades
{
    private readonly IConfigsService _configs;
    private readonly UpgradesService _upgrades;

    public StatUpgrades(IConfigsService configs, UpgradesService upgrades)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(upgrades);
        _configs = configs;
        _upgrades = upgrades;
    }

    public UpgradesService Upgrades => _upgrades;

    /// <summary>
    /// The record is set, present, of its type and has levels; <paramref name="checkLevel"/>, when given, names what
    /// is wrong with a level (by its index) or gives none.
    /// </summary>
    public void CheckRecord<T>(
        string stat,
        string? configId,
        Func<T, IUpgradeItemConfig?> item,
        List<string> problems,
        Func<IUpgradeLevelConfig, int, string?>? checkLevel = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(problems);
        if (string.IsNullOrEmpty(configId))
        {
            problems.Add($"the {stat} upgrade config id is not set");
            return;
        }

        T? record;
        try
        {
            if (!_configs.TryGet(configId, out record))
            {
                problems.Add($"the {stat} upgrade config \"{configId}\" is missing from the configuration");
                return;
            }
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
        {
            problems.Add($"the {stat} upgrade config \"{configId}\" is not a {typeof(T).Name} record ({e.Message})");
            return;
        }

        if (record is null || item(record) is not { } upgrade)
        {
            problems.Add($"the {stat} upgrade config \"{configId}\" is not a {typeof(T).Name} record");
            return;
        }

        if (upgrade.LevelCount == 0)
        {
            problems.Add($"the {stat} upgrade config \"{configId}\" has no levels");
            return;
        }

        if (checkLevel is null)
        {
            return;
        }

        for (var i = 0; i < upgrade.LevelCount; i++)
        {
            if (checkLevel(upgrade.GetLevel(i), i) is { } problem)
            {
                problems.Add($"level {i} of the {stat} upgrade config \"{configId}\" {problem}");
            }
        }
    }

    public void CheckStation(string stat, WorldObjectId? stationId, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (stationId is null)
        {
            problems.Add($"the {stat} upgrade station id is not set");
        }
        else if (_upgrades.GetObject(stationId) is null)
        {
            problems.Add($"the {stat} upgrade station {stationId} is not registered with the upgrades service");
        }
    }

    /// <summary>The saved level of the registered station; none when no registered station has the id.</summary>
    public ReadOnlyReactiveProperty<int>? FindLevel(WorldObjectId? stationId)
    {
        var station = stationId is null ? null : _upgrades.GetObject(stationId);
        return station?.Blackboard?.UpgradeLevelPersistence?.ValueProperty;
    }

    /// <summary>The station's saved level; fails naming the stat and the station when no registered station has the id.</summary>
    public ReadOnlyReactiveProperty<int> LevelOf(string owner, string stat, WorldObjectId? stationId) =>
        FindLevel(stationId)
        ?? throw new InvalidOperationException($"{owner}'s {stat} upgrade station {Describe(stationId)} is not registered with the upgrades service");

    /// <summary>The entry for the level, with the rating requirements; fails when the record has no levels.</summary>
    public T Entry<T>(IUpgradeItemConfig item, int level, string? configId) where T : class =>
        _upgrades.GetUpgradeLevelConfig<T>(item, level, withRequirements: true)
        ?? throw new InvalidOperationException($"Upgrade config \"{configId}\" has no levels");

    public static string Describe(WorldObjectId? id) => id is null ? "(not set)" : id.ToString();
}
