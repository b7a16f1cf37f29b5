namespace Vantrell.Gameplay.Generators;

/// <summary>A machine's cycle durations per upgrade level, read under the machine's duration config id.</summary>
public sealed class ConsumableGeneratorDurationUpgradeConfig : IConsumableGeneratorDurationUpgradeConfig
{
    public ConsumableGeneratorDurationUpgradeItemConfig Upgrade { get; set; } = new();
}
