namespace Vantrell.Gameplay.Assistants;

/// <summary>Marks the record of an assistant's carry capacity upgrade.</summary>
public interface IAssistantCapacityUpgradeConfig
{
}
