namespace Vantrell.Gameplay.Creatures;

/// <summary>A customer's progress, the hand-shake between its works and the stations; nothing checks the order.</summary>
public enum CustomerOrderState
{
    NotOrdered = 0,
    CashRegister = 1,
    Purchasing = 2,
    GoinToTable = 3,
    ReadyToOrder = 4,
    Completed = 5,
    MoveToExit = 6,
}
