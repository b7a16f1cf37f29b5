namespace Vantrell.Gameplay.Orders;

/// <summary>A vehicle that never moves and has no doors: it leaves and comes back in the same frame.</summary>
public sealed class SimpleOrderDeliveryView : OrderDeliveryViewBase
{
}
