namespace Vantrell.Gameplay.Consumables.Configs;

/// <summary>A consumable's config record: how long its lifetime timer runs, in seconds of game time.</summary>
public sealed class ConsumableConfig
{
    public float Lifetime { get; set; }
}
