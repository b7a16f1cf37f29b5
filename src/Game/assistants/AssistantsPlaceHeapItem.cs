using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>One spot of an <see cref="AssistantsPlaceHeap"/>.</summary>
public sealed class AssistantsPlaceHeapItem : PlaceHeapItem<AssistantCarryFlow>
{
}
