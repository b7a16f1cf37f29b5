using R3;
using Vantrell.Configs;
using Vantrell.Gameplay.Upgrades;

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
    private readonly StatUpgrades _stats;
    private readonly PlayerUpgradeIds _ids;

    public PlayerUpgrades(IConfigsService configs, UpgradesService upgrades, PlayerUpgradeIds ids)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(upgrades);
        ArgumentNullException.ThrowIfNull(ids);
        _configs = configs;
        _stats = new StatUpgrades(configs, upgrades);
        _ids = ids;
    }

    /// <exception cref="InvalidOperationException">A config id, level list or station is missing; the message names each one.</exception>
    public void Check()
    {
        var problems = new List<string>();
        _stats.CheckRecord<PlayerSpeedUpgradeConfig>("speed", _ids.SpeedUpgradeConfigId, c => c.Upgrade, problems);
        _stats.CheckStation("speed", _ids.SpeedUpgradeId, problems);
        _stats.CheckRecord<PlayerCapacityUpgradeConfig>("capacity", _ids.CapacityUpgradeConfigId, c => c.Upgrade, problems);
        _stats.CheckStation("capacity", _ids.CapacityUpgradeId, problems);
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
        return _stats.LevelOf("The player", "speed", _ids.SpeedUpgradeId).Subscribe(
            level => setSpeed(_stats.Entry<PlayerSpeedUpgradeLevelConfig>(item, level, _ids.SpeedUpgradeConfigId).Speed));
    }

    /// <summary>Hands the capacity of the station's current level to <paramref name="setCapacity"/> now and on every level change.</summary>
    public IDisposable SubscribeCapacity(Action<int> setCapacity)
    {
        ArgumentNullException.ThrowIfNull(setCapacity);
        var item = _configs.Get<PlayerCapacityUpgradeConfig>(_ids.CapacityUpgradeConfigId ?? string.Empty).Upgrade;
        return _stats.LevelOf("The player", "capacity", _ids.CapacityUpgradeId).Subscribe(
            level => setCapacity(_stats.Entry<PlayerCapacityUpgradeLevelConfig>(item, level, _ids.CapacityUpgradeConfigId).Capacity));
    }
}
