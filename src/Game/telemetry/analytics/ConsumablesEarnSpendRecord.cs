namespace Vantrell.Gameplay.Analytics;

/// <summary>Earned and spent over a stretch of wallet amounts; spending is positive.</summary>
public readonly record struct ConsumablesEarnSpendRecord(int EarnAmount, int SpendAmount);
