namespace Vantrell.Gameplay.Generators;

/// <summary>The record of a machine's storage capacity upgrade.</summary>
public interface IConsumableGeneratorCapacityUpgradeConfig
{
    ConsumableGeneratorCapacityUpgradeItemConfig Upgrade { get; set; }
}
