namespace Vantrell.Gameplay.Supplies;

/// <summary>A supply point's config record.</summary>
public sealed class SupplyConfig
{
    /// <summary>Seconds from the point's start to its first truck.</summary>
    public float Delay { get; set; }
}
