namespace Vantrell.Gameplay.World;

/// <summary>Names an assistant.</summary>
public sealed class AssistantId : CreatureId
{
}
