namespace Vantrell.Gameplay.Creatures;

/// <summary>A spawn point's pacing: first customer, spacing, and how many may live at once.</summary>
public sealed class CustomersGeneratorConfig
{
    /// <summary>Earliest game-clock time of the first customer, seconds.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds between two customers of the point.</summary>
    public float Interval { get; set; }

    /// <summary>Entry k: the most live customers with k of the point's unlock ids unlocked.</summary>
    public List<int> MaxCounts { get; set; } = new();
}
