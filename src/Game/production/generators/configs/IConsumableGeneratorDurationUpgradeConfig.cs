namespace Vantrell.Gameplay.Generators;

/// <summary>The record of a machine's cycle duration upgrade.</summary>
public interface IConsumableGeneratorDurationUpgradeConfig
{
    ConsumableGeneratorDurationUpgradeItemConfig Upgrade { get; set; }
}
