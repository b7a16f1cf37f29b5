namespace Vantrell.Gameplay.Assistants;

/// <summary>An assistant's carry capacity per upgrade level, read under the config id the assistant names.</summary>
public sealed class AssistantCapacityUpgradeConfig : IAssistantCapacityUpgradeConfig
{
    public AssistantCapacityUpgradeItemConfig Upgrade { get; set; } = new();
}
