using R3;
using Vantrell.Configs;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>
/// The player's walk speed and carrying capacity from the two upgrade records, following the saved levels of the two
/// stations. <see cref="Check"/> belongs to the level's load, after the upgrades service has registered its stations:
/// it finds every bad id or empty level list at once and names them in one message, so a bad level fails before
/// play rather than leaving a player that cannot move. The two subscriptions are independent of each other.
/// </summary>
public sealed class PlayerUpgrades
{
    private readonly IConfigsService _configs;
    private readonly UpgradesService _upgrades;
    private readonly PlayerUpgradeIds _ids;

    public PlayerUpgrades(IConfigsService configs, UpgradesService upgrades, PlayerUpgradeIds ids)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(upgrades);
        ArgumentNullException.ThrowIfNull(ids);
        _configs = configs;
        _upgrades = upgrades;
        _ids = ids;
    }

    /// <exception cref="InvalidOperationException">A config id, level list or station is missing; the message names each one.</exception>
    public void Check()
    {
        var problems = new List<string>();
        CheckRecord<PlayerSpeedUpgradeConfig>("speed", _ids.SpeedUpgradeConfigId, c => c.Upgrade, problems);
        CheckStation("speed", _ids.SpeedUpgradeId, problems);
        CheckRecord<PlayerCapacityUpgradeConfig>("capacity", _ids.CapacityUpgradeConfigId, c => c.Upgrade, problems);
        CheckStation("capacity", _ids.CapacityUpgradeId, problems);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The player's upgrades are misconfigured: " + string.Join("; ", problems));
        }
    }

    /// <summary>Hands the speed of the station's current level to <paramref name="setSpeed"/> now and on every level change.</summary>
    public IDisposable SubscribeSpeed(Action<float> setSpeed)
    {
        ArgumentNullException.ThrowIfNull(setSpeed);
        var item = _configs.Get<PlayerSpeedUpgradeConfig>(_ids.SpeedUpgradeConfigId ?? string.Empty).Upgrade;
        return LevelOf("speed", _ids.SpeedUpgradeId).Subscribe(
            level => setSpeed(Entry<PlayerSpeedUpgradeLevelConfig>(item, level, _ids.SpeedUpgradeConfigId).Speed));
    }

    /// <summary>Hands the capacity of the station's current level to <paramref name="setCapacity"/> now and on every level change.</summary>
    public IDisposable SubscribeCapacity(Action<int> setCapacity)
    {
        ArgumentNullException.ThrowIfNull(setCapacity);
        var item = _configs.Get<PlayerCapacityUpgradeConfig>(_ids.CapacityUpgradeConfigId ?? string.Empty).Upgrade;
        return LevelOf("capacity", _ids.CapacityUpgradeId).Subscribe(
            level => setCapacity(Entry<PlayerCapacityUpgradeLevelConfig>(item, level, _ids.CapacityUpgradeConfigId).Capacity));
    }

    private T Entry<T>(IUpgradeItemConfig item, int level, string? configId) where T : class =>
        _upgrades.GetUpgradeLevelConfig<T>(item, level, withRequirements: true)
        ?? throw new InvalidOperationException($"Upgrade config \"{configId}\" has no levels");

    private ReadOnlyReactiveProperty<int> LevelOf(string stat, WorldObjectId? stationId)
    {
        var station = stationId is null ? null : _upgrades.GetObject(stationId);
        var level = station?.Blackboard?.UpgradeLevelPersistence
            ?? throw new InvalidOperationException($"The player's {stat} upgrade station {Describe(stationId)} is not registered with the upgrades service");
        return level.ValueProperty;
    }

    private void CheckRecord<T>(string stat, string? configId, Func<T, IUpgradeItemConfig?> item, List<string> problems)
    {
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
        }
    }

    private void CheckStation(string stat, WorldObjectId? stationId, List<string> problems)
    {
        if (stationId is null)
        {
            problems.Add($"the {stat} upgrade station id is not set");
        }
        else if (_upgrades.GetObject(stationId) is null)
        {
            problems.Add($"the {stat} upgrade station {stationId} is not registered with the upgrades service");
        }
    }

    private static string Describe(WorldObjectId? id) => id is null ? "(not set)" : id.ToString();
}
