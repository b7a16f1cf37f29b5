using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>What an upgrade area and its screen read: the screens' factories, the wallet and the services the buy conditions ask.</summary>
public sealed class UpgradeAreaBlackboard : WorldObjectBlackboardBase
{
    public UpgradeScreenFactory? ScreenFactory { get; set; }

    public PlayerUpgradeScreenFactory? PlayerScreenFactory { get; set; }

    public AssistantsUpgradeScreenFactory? AssistantsScreenFactory { get; set; }

    public ConsumablesService? Consumables { get; set; }

    public ConsumablePersistenceId? ConsumableSpendId { get; set; }

    public IUnlocksService? UnlocksService { get; set; }

    /// <summary>None on a level without assistants.</summary>
    public AssistantsCarryService? AssistantsCarryService { get; set; }

    public SoundService? SoundService { get; set; }

    public ConsumableGeneratorsService? GeneratorsService { get; set; }

    public PlayerInputService? PlayerInputService { get; set; }

    public UpgradesService? UpgradesService { get; set; }
}
