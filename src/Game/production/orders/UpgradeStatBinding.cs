using R3;
using Vantrell.Engine.Reactive;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// Follows one upgrade station's saved level for a stat: on the current level and every change it hands over the
/// station's saved component and stores the stat's level entry (rating requirements on) in the property.
/// </summary>
internal static class UpgradeStatBinding
{
    /// <exception cref="InvalidOperationException">The station is not registered, or the stat has no levels.</exception>
    public static IDisposable Follow<TLevel>(
        UpgradesService upgrades,
        IUpgradeItemConfig item,
        WorldObjectId stationId,
        Action<UpgradePersistentComponent> setPersistence,
        OrderedReactiveProperty<TLevel?> config,
        string owner)
        where TLevel : class
    {
        var level = upgrades.GetObject(stationId)?.Blackboard?.UpgradeLevelPersistence
            ?? throw new InvalidOperationException($"{owner}: the upgrade station {stationId} is not registered with the upgrades service");
        return level.ValueProperty.Subscribe(value =>
        {
            setPersistence(level);
            config.Value = upgrades.GetUpgradeLevelConfig<TLevel>(item, value, true)
                ?? throw new InvalidOperationException($"{owner}: its {typeof(TLevel).Name} list has no levels");
        });
    }
}
