using Vantrell.Configs;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>What the player's upgrades are read from: the config ids of its two records and the ids of the two stations whose saved levels select their entries.</summary>
public sealed record PlayerUpgradeIds(
    string? SpeedUpgradeConfigId,
    WorldObjectId? SpeedUpgradeId,
    string? CapacityUpgradeConfigId,
    WorldObjectId? CapacityUpgradeId)
{
    /// <summary>The ids the player's scene data names; a provider or id left unset stays none, for the load check to report.</summary>
    public static PlayerUpgradeIds From(
        ConfigIdProvider? speedUpgradeConfigId,
        WorldObjectIdProvider? speedUpgradeId,
        ConfigIdProvider? capacityUpgradeConfigId,
        WorldObjectIdProvider? capacityUpgradeId) =>
        new(speedUpgradeConfigId?.Id, speedUpgradeId?.IdOrNull, capacityUpgradeConfigId?.Id, capacityUpgradeId?.IdOrNull);
}
