namespace Vantrell.Gameplay.Assistants;

/// <summary>The config record kind of an assistant; it has no fields and nothing reads it.</summary>
public sealed class AssistantCarryConfig
{
}
