namespace Vantrell.Gameplay.Supplies;

/// <summary>The phase of a supply truck; it stays <see cref="Departure"/> through the wait for the next truck.</summary>
public enum SupplyDeliveryState
{
    None = 0,
    Arrival = 1,
    Transfer = 2,
    Departure = 3,
}
