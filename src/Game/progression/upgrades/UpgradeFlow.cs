using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>An upgrade station: names its id and its price list; its views and pay zone are its components.</summary>
public sealed class UpgradeFlow : WorldObjectFlowBase<UpgradeBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private UpgradeCondition _upgradeCondition;

    public WorldObjectId Id => IdProvider.Id;

    public string ConfigId => (_configId ?? GetComponent<ConfigIdProvider>() ?? throw new InvalidOperationException($"{Name}: UpgradeFlow has no config id (_configId)")).Id;

    public UpgradeCondition UpgradeCondition => _upgradeCondition;

    private WorldObjectIdProvider IdProvider =>
        _id ?? GetComponent<WorldObjectIdProvider>() ?? throw new InvalidOperationException($"{Name}: UpgradeFlow has no id (_id)");
}
