using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>One customer spot of a station.</summary>
public sealed class CustomersPlaceHeapItem : PlaceHeapItem<CustomerFlow>
{
}
