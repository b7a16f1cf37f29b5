using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Spots where assistants stand while they take items, e.g. at a stand; held by the assistant's flow.</summary>
public sealed class AssistantsPlaceHeap : PlaceHeap<AssistantCarryFlow>
{
}
