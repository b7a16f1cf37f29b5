using R3;
using Vantrell.Configs;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// An assistant's walking speed and carry capacity from its two records, following the saved levels of its two
/// stations. The entry for a level is the upgrades service's with the rating requirements, and a level past the
/// record's list reads level 0's entry as a rating short of it does. <see cref="Check"/> belongs to the level's start;
/// a station not registered when the assistant is hired (its area still shut) gives that stat its level-0 entry.
/// </summary>
public sealed class AssistantUpgrades
{
    private readonly IConfigsService _configs;
    private readonly StatUpgrades _stats;

    public AssistantUpgrades(IConfigsService configs, UpgradesService upgrades)
    {
        ArgumentNullException.ThrowIfNull(configs);
        _configs = configs;
        _stats = new StatUpgrades(configs, upgrades);
    }

    /// <summary>Adds one line per problem of the assistant's records and stations; <paramref name="isStation"/> tells whether the level has a station of an id.</summary>
    public void Check(AssistantCarryFlow assistant, Func<WorldObjectId, bool> isStation, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(assistant);
        ArgumentNullException.ThrowIfNull(isStation);
        ArgumentNullException.ThrowIfNull(problems);
        var own = new List<string>();
        _stats.CheckRecord<AssistantSpeedUpgradeConfig>(
            "speed", assistant.SpeedUpgradeConfigIdOrNull, c => c.Upgrade, own,
            static (level, _) => level is AssistantSpeedUpgradeLevelConfig { Speed: > 0f } ? null : $"has a speed of {((AssistantSpeedUpgradeLevelConfig)level).Speed}, not above 0");
        CheckStation("speed", assistant.SpeedUpgradeIdOrNull, isStation, own);
        _stats.CheckRecord<AssistantCapacityUpgradeConfig>(
            "capacity", assistant.CapacityUpgradeConfigIdOrNull, c => c.Upgrade, own,
            static (level, _) => level is AssistantCapacityUpgradeLevelConfig { Capacity: >= 1 } ? null : $"has a capacity of {((AssistantCapacityUpgradeLevelConfig)level).Capacity}, not at least 1");
        CheckStation("capacity", assistant.CapacityUpgradeIdOrNull, isStation, own);
        foreach (var problem in own)
        {
            problems.Add($"assistant {assistant.Name}: {problem}");
        }
    }

    /// <summary>Hands the speed to <paramref name="setSpeed"/> now and on every level change of the station.</summary>
    /// <exception cref="InvalidOperationException">The record is missing ("Can not resolve ID = ...") or has no levels.</exception>
    public IDisposable SubscribeSpeed(AssistantCarryFlow assistant, EngineLog log, Action<float> setSpeed)
    {
        var configId = assistant.SpeedUpgradeConfigIdOrNull ?? string.Empty;
        var item = _configs.Get<AssistantSpeedUpgradeConfig>(configId).Upgrade;
        return Follow(assistant, log, "speed", assistant.SpeedUpgradeIdOrNull, level => setSpeed(Entry<AssistantSpeedUpgradeLevelConfig>(item, level, configId).Speed));
    }

    /// <summary>Hands the capacity to <paramref name="setCapacity"/> now and on every level change of the station.</summary>
    /// <exception cref="InvalidOperationException">The record is missing ("Can not resolve ID = ...") or has no levels.</exception>
    public IDisposable SubscribeCapacity(AssistantCarryFlow assistant, EngineLog log, Action<int> setCapacity)
    {
        var configId = assistant.CapacityUpgradeConfigIdOrNull ?? string.Empty;
        var item = _configs.Get<AssistantCapacityUpgradeConfig>(configId).Upgrade;
        return Follow(assistant, log, "capacity", assistant.CapacityUpgradeIdOrNull, level => setCapacity(Entry<AssistantCapacityUpgradeLevelConfig>(item, level, configId).Capacity));
    }

    private T Entry<T>(IUpgradeItemConfig item, int level, string configId) where T : class =>
        _stats.Entry<T>(item, level >= item.LevelCount ? 0 : level, configId);

    private IDisposable Follow(AssistantCarryFlow assistant, EngineLog log, string stat, WorldObjectId? stationId, Action<int> apply)
    {
        if (_stats.FindLevel(stationId) is { } level)
        {
            return level.Subscribe(apply);
        }

        log.Error($"Assistant {assistant.Name}: its {stat} upgrade station {StatUpgrades.Describe(stationId)} is not open; its {stat} stays at level 0");
        apply(0);
        return Disposable.Empty;
    }

    private static void CheckStation(string stat, WorldObjectId? stationId, Func<WorldObjectId, bool> isStation, List<string> problems)
    {
        if (stationId is null)
        {
            problems.Add($"the {stat} upgrade station id is not set");
        }
        else if (!isStation(stationId))
        {
            problems.Add($"the {stat} upgrade station {stationId} is not an upgrade station of the level");
        }
    }
}
