namespace Vantrell.Gameplay.Assistants;

/// <summary>An assistant's walking speed per upgrade level, read under the config id the assistant names.</summary>
public sealed class AssistantSpeedUpgradeConfig : IAssistantSpeedUpgradeConfig
{
    public AssistantSpeedUpgradeItemConfig Upgrade { get; set; } = new();
}
