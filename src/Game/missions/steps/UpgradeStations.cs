using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>What the upgrade steps read of a station: the next level and what it costs.</summary>
internal static class UpgradeStations
{
    /// <summary>The station once the service holds it, checked each frame: one inside a locked area registers when it opens.</summary>
    public static async Task<UpgradeFlow> WaitForStationAsync(UpgradesService upgrades, WorldObjectId id, CancellationToken cancellationToken)
    {
        if (upgrades.GetObject<UpgradeFlow>(id) is { } station)
        {
            return station;
        }

        await LoopTask.WaitUntil((upgrades, id), static s => s.upgrades.GetObject<UpgradeFlow>(s.id) is not null, cancellationToken);
        return upgrades.GetObject<UpgradeFlow>(id)!;
    }

    public static int Level(UpgradeBlackboard blackboard) => blackboard.UpgradeLevelPersistence?.Value ?? 0;

    public static int Paid(UpgradeBlackboard blackboard) => blackboard.UpgradeConsumablesPersistence?.Value ?? 0;

    /// <summary>The price of the level after the saved one, or false when the station is at its last level.</summary>
    public static bool TryGetNextPrice(UpgradeBlackboard blackboard, out int nextLevel, out int price)
    {
        nextLevel = Level(blackboard) + 1;
        var levels = blackboard.Config?.Upgrade.Levels;
        if (levels is null || nextLevel >= levels.Count)
        {
            price = 0;
            return false;
        }

        price = levels[nextLevel].Price;
        return true;
    }
}
