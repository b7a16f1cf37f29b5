namespace Vantrell.Gameplay.Assistants;

/// <summary>One entry of an assistant's work list: a work component under the assistant and its weight in the choice.</summary>
public sealed class AssistantCarryWorkInfo
{
    public AssistantCarryWorkBase? Work { get; set; }

    public float Weight { get; set; }
}
