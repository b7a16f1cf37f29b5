namespace Vantrell.Gameplay.Assistants;

/// <summary>Marks the record of an assistant's walking speed upgrade.</summary>
public interface IAssistantSpeedUpgradeConfig
{
}
