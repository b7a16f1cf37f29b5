using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Stands;

/// <summary>Where the level's stands are and what their money piles hold.</summary>
public sealed class ConsumableStandsServiceArgs
{
    /// <summary>The parent of the stand flows.</summary>
    public Transform? Root { get; set; }

    /// <summary>The money consumable of the stands' piles.</summary>
    public ConsumablePersistenceId? RewardId { get; set; }
}
