namespace Vantrell.Gameplay.Orders;

/// <summary>
/// An order delivery whose vehicle can be called in on demand: <see cref="ArriveAsync"/> sets the point's
/// <see cref="OrderBlackboard.IsDelivery"/> at once, plays the arrival and clears it again.
/// </summary>
public interface IArrivingOrderDelivery
{
    ValueTask ArriveAsync(bool immediately, bool focus);
}
