namespace Vantrell.Gameplay.Analytics;

/// <summary>A run of gains or of losses merged into one change, and the wallet amount after it.</summary>
public readonly record struct ConsumablesChangeRecord(int Amount, int TotalAmount);
