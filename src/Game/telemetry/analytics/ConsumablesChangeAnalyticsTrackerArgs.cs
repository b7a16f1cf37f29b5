using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Scene data of the money tracker: which consumable is the soft currency.</summary>
public sealed class ConsumablesChangeAnalyticsTrackerArgs
{
    public ConsumablePersistenceId? SoftCurrencyId { get; set; }
}
