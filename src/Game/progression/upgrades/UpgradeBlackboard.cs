using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>One upgrade station's state: its price list, its saved level and paid amount, and the player's distance.</summary>
public sealed class UpgradeBlackboard : WorldObjectBlackboardBase
{
    public UpgradeConfig? Config { get; set; }

    /// <summary>The saved level, from 0.</summary>
    public UpgradePersistentComponent? UpgradeLevelPersistence { get; set; }

    /// <summary>The saved money paid toward the next level.</summary>
    public UpgradeConsumablesPersistentComponent? UpgradeConsumablesPersistence { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public ConsumablePersistenceId? RequiredConsumableId { get; set; }

    public RatingService? RatingService { get; set; }

    /// <summary>Straight-line distance from the player, kept current by <see cref="Upgrades.UpgradesService.SetPlayerPosition"/>.</summary>
    public ReactiveProperty<float> DistanceToPlayer { get; set; } = new(0f);

    public float MaxPlayerDistanceToShow { get; set; }
}
