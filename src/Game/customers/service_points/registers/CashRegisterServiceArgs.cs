using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>Where the level's registers lie and the consumable their money piles hold.</summary>
public sealed class CashRegisterServiceArgs
{
    public Transform? Root { get; set; }

    public ConsumablePersistenceId? RewardProductPersistenceId { get; set; }
}
