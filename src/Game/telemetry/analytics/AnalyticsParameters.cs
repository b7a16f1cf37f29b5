namespace Vantrell.Gameplay.Analytics;

/// <summary>Message keys of the gameplay events.</summary>
public static class AnalyticsParameters
{
    public const string Level = "level";
    public const string Name = "name";
    public const string Amount = "amount";
}
