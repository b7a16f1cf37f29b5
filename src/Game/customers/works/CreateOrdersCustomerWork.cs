namespace Vantrell.Gameplay.Creatures;

/// <summary>Stand orders with random amounts from the customer's record.</summary>
public sealed class CreateOrdersCustomerWork : CreateOrdersCustomerWorkBase
{
}
