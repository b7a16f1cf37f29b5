using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The customer spots of a station (a stand, a table, a desk, a machine), each held by one customer.</summary>
public sealed class CustomersPlaceHeap : PlaceHeap<CustomerFlow>
{
}
