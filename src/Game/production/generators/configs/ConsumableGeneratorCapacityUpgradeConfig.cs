namespace Vantrell.Gameplay.Generators;

/// <summary>A machine's storage capacities per upgrade level, read under the machine's capacity config id.</summary>
public sealed class ConsumableGeneratorCapacityUpgradeConfig : IConsumableGeneratorCapacityUpgradeConfig
{
    public ConsumableGeneratorCapacityUpgradeItemConfig Upgrade { get; set; } = new();
}
