using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Tables;

/// <summary>Where the level's tables are and what their money piles hold.</summary>
public sealed class TablesServiceArgs
{
    /// <summary>The parent of the table flows.</summary>
    public Transform? Root { get; set; }

    /// <summary>The money consumable of the tables' piles.</summary>
    public ConsumablePersistenceId? RewardProductPersistenceId { get; set; }
}
