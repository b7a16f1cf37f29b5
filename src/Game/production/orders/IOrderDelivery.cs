namespace Vantrell.Gameplay.Orders;

/// <summary>What an order point's other parts need of its running delivery, whichever kind it is: the vehicle.</summary>
public interface IOrderDelivery
{
    OrderDeliveryViewBase View { get; }
}
