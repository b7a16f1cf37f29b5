using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>Where the level's service desks are and what their money piles hold.</summary>
public sealed class ServiceDeskServiceArgs
{
    /// <summary>The parent of the desk flows.</summary>
    public Transform? Root { get; set; }

    /// <summary>The money consumable of the desks' piles.</summary>
    public ConsumablePersistenceId? RewardId { get; set; }
}
